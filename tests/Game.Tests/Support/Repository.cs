namespace Game.Tests.Support;

/// <summary>The checkout the tests run from (scripts and tools are run from there).</summary>
internal static class Repository
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ManicureMagic.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("ManicureMagic.sln not found above the tests");
    }
}
