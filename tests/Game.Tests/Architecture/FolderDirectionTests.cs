using Game.Tests.Support;
using NailSalon.Common;

namespace Game.Tests.Architecture;

/// <summary>The directions folders of the game may lean on one another; a step against them fails here.</summary>
public class FolderDirectionTests
{
    /// <summary>
    /// For each folder, the game folders it may use. Common, Painting, Effects and the ad layer stand on the engine
    /// alone (and Common); the screens sit above them; App puts everything together. DesignShared still reaches into
    /// the modes and screens it serves, so its row lists them: a row only ever loses names.
    /// </summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Common"] = [],
        ["Effects"] = ["Common"],
        ["Painting"] = ["Common"],
        ["Ads"] = ["Common"],
        ["Session"] = ["Common", "Ads"],
        ["HandSpa"] = ["Common", "Session"],
        ["FreeMode"] = ["Common", "DesignShared", "Painting", "Session"],
        ["MatchMode"] = ["Common", "DesignShared", "Effects", "Painting", "Session", "Studio"],
        ["Studio"] = ["Common", "DesignShared", "FreeMode", "Session"],
        ["DesignShared"] = ["Ads", "Common", "FreeMode", "MatchMode", "Painting", "Session", "Studio"],
        ["App"] = ["Ads", "Common", "DesignShared", "Effects", "FreeMode", "HandSpa", "MatchMode", "Painting", "Session", "Studio"],
    };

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
