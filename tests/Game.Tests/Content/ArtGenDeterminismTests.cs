/*
 * Runs the ArtGen program twice in this process, into two temporary folders, and compares the
 * results by SHA-256: first run against second, then first run against the content folder.
 */
using System.Security.Cryptography;
using Engine.Rendering;

namespace Game.Tests.Content;

/// <summary>The generator makes the same files every time, and the committed content is what it makes.</summary>
public sealed class ArtGenDeterminismTests : IDisposable
{
    /// <summary>
    /// A fresh GUID in the name keeps test runs on one machine out of each other's output.
    /// </summary>
    private readonly string _a = Path.Combine(Path.GetTempPath(), "artgen-a-" + Guid.NewGuid().ToString("N"));
    private readonly string _b = Path.Combine(Path.GetTempPath(), "artgen-b-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Either folder may be absent when the test stops before the generator has written to it.
        foreach (var d in new[] { _a, _b })
            if (Directory.Exists(d)) Directory.Delete(d, true);
    }

    [Fact]
    public void Two_runs_write_identical_files_matching_the_committed_ones()
    {
        const string groups = "title,ads,sounds";
        Assert.Equal(0, ArtGen.Program.Main(["--only", groups, "--out", _a, "--quiet"]));
        Assert.Equal(0, ArtGen.Program.Main(["--only", groups, "--out", _b, "--quiet"]));

        var first = Hashes(_a);
        Assert.NotEmpty(first);
        Assert.Equal(first, Hashes(_b));

        // Every generated picture and sound (the partial index aside) is the committed file.
        var content = ContentFolder.Find();
        // Goes one way: a committed file that these groups do not generate is not looked at.
        foreach (var (file, hash) in first)
        {
            if (file.EndsWith(".yaml", StringComparison.Ordinal)) continue;
            var committed = Path.Combine(content, file);
            Assert.True(File.Exists(committed), $"{file} is generated but not in content/");
            Assert.True(hash == Hash(committed), $"{file} differs from the committed file; regenerate content with tools/ArtGen");
        }
    }

    /// <summary>
    /// Keys are paths relative to the root with forward slashes, so two different roots give equal
    /// keys, and ordinal order does not depend on the culture.
    /// </summary>
    private static SortedDictionary<string, string> Hashes(string root) =>
        new(Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(root, f).Replace('\\', '/'), Hash), StringComparer.Ordinal);

    private static string Hash(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));
}
