using Game.Tests.Support;
using NailSalon.Common;

namespace Game.Tests.Architecture;

/// <summary>The directions folders of the game may lean on one another; a step against them fails here.</summary>
public class FolderDirectionTests
{
    /// <summary>
    /// For each folder, the game folders it may use. Common, Painting and Effects stand on the engine alone, the ad
    /// layer on Common; DesignShared, the core both design screens stand on, sits below the modes and the studio and
    /// knows none of them; the screens sit above; App puts everything together. A row only ever loses names.
    /// </summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Common"] = [],
        ["Effects"] = [],
        ["Painting"] = [],
        ["Ads"] = ["Common"],
        ["Session"] = ["Common", "Ads"],
        ["HandSpa"] = ["Common", "Session"],
        ["FreeMode"] = ["Common", "DesignShared", "Painting", "Session"],
        ["MatchMode"] = ["Common", "DesignShared", "Effects", "Painting", "Session"],
        ["Studio"] = ["Common", "DesignShared", "FreeMode", "Session"],
        ["DesignShared"] = ["Ads", "Common", "Painting"],
        ["App"] = ["Ads", "Common", "DesignShared", "Effects", "FreeMode", "HandSpa", "MatchMode", "Painting", "Session", "Studio"],
    };

    [Fact]
    public void The_directions_run_one_way()
    {
        // Folders that lean on nothing left are peeled off until none remain; what cannot be peeled is a cycle.
        var left = Allowed.ToDictionary(r => r.Key, r => r.Value.Where(Allowed.ContainsKey).ToHashSet());
        while (left.Keys.FirstOrDefault(f => left[f].Count == 0) is { } bottom)
        {
            left.Remove(bottom);
            foreach (var uses in left.Values) uses.Remove(bottom);
        }
        Assert.True(left.Count == 0, "folders in or above a ring of directions: " + string.Join(", ", left.Keys.Order()));
    }

    public static TheoryData<string> Sources => ["assembly", "sources"];

    [Theory]
    [MemberData(nameof(Sources))]
    public void No_folder_uses_a_folder_it_must_not(string source)
    {
        var edges = source == "assembly"
            ? FolderDependencies.FromAssembly(typeof(GameManager).Assembly)
            : FolderDependencies.FromSources(Path.Combine(Repository.Root, "src", "Game"));
        Assert.True(edges.Count > 10, $"too few dependencies read from the {source}; the reader is broken");
        var wrong = edges.Where(e => !Allowed.TryGetValue(e.Key.From, out var may) || !may.Contains(e.Key.To))
                         .Select(e => $"{e.Key.From} -> {e.Key.To}: {e.Value}").OrderBy(line => line).ToList();
        Assert.True(wrong.Count == 0, "steps against the folder directions (a new folder needs its row):\n" + string.Join("\n", wrong));
    }
}
