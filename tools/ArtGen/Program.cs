using System.Diagnostics;
using ArtGen.Kit;

namespace ArtGen;

/// <summary>
/// Generates every sprite, texture, mask and sound of the game into content/art and content/sound,
/// plus the index content/art/art.yaml; with --preview also the contact sheet (every sprite on a labelled tile),
/// per-group sheets and rig previews there: tool output the game never loads, so it stays out of content/.
///
///   dotnet run --project tools/ArtGen [-- --out DIR] [--preview DIR] [--only group,group] [--quiet]
///
/// Default output: the content/ folder next to ManicureMagic.sln, found by walking up from the
/// current directory. Output is deterministic: fixed seeds, no time stamps, ordered index.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null, previewDir = null;
        HashSet<string>? only = null;
        bool verbose = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--preview" when i + 1 < args.Length: previewDir = args[++i]; break;
                case "--only" when i + 1 < args.Length: only = [.. args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries)]; break;
                case "--quiet": verbose = false; break;
                case "-h" or "--help":
                    Console.WriteLine("usage: ArtGen [--out DIR] [--preview DIR] [--only GROUPS] [--quiet]");
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown argument {args[i]}");
                    return 2;
            }
        }
        if (only != null && outDir == null)
        {
            Console.Error.WriteLine("--only writes a partial index; give it an --out DIR so content/ is not overwritten.");
            return 2;
        }
        outDir ??= DefaultContentDir();
        if (outDir == null)
        {
            Console.Error.WriteLine("ManicureMagic.sln not found above the current directory; pass --out DIR.");
            return 2;
        }
        outDir = Path.GetFullPath(outDir);

        var sw = Stopwatch.StartNew();
        var cat = new Catalog();
        var groups = new (string Name, Action<Catalog> Build)[]
        {
            ("title", Title.Build),
            ("menus", Menus.Build),
            ("hand", HandRig.Build),
            ("decor", Decorations.Build),
            ("finish", FinishArt.Build),
            ("finish", FinishSwatchArt.Build),
            ("match", MatchArt.Build),
            ("spa", SpaArt.Build),
            ("effects", Effects.Build),
            ("demo", DemoScreens.Build),
            ("ads", Ads.Build),
            ("desktop", DesktopArt.Build),
            ("studio", StudioArt.Build),
            ("sounds", Sounds.Build),
            ("music", Music.Build),
        };
        foreach (var (name, build) in groups)
            if (only == null || only.Contains(name)) build(cat);

        cat.Generate(outDir, verbose);
        // The Windows program's icon, from the same picture as the window's and the desktop entry's.
        if (only == null || only.Contains("title"))
            Ico.Write(Path.Combine(outDir, "art", "App_Icon.png"), Path.Combine(outDir, "art", "App_Icon.ico"));
        if (previewDir != null)
        {
            Directory.CreateDirectory(previewDir);
            ContactSheet.Write(cat, Path.Combine(previewDir, "contact-sheet.png"));
            ContactSheet.WritePreviews(cat, previewDir);
            if (only == null || only.Contains("hand") && only.Contains("decor"))
                for (int skin = 0; skin < 3; skin++)
                    RigPreview.Write(cat, Path.Combine(outDir, "art"), Path.Combine(previewDir, $"rig-{skin + 1}.png"), skin, skin * 3 % 8);
            if (only == null || only.Contains("spa"))
                SpaPreview.Write(cat, Path.Combine(outDir, "art"), Path.Combine(previewDir, "spa.png"));
        }
        if (verbose) Console.WriteLine($"ArtGen: done in {sw.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    /// <summary>content/ beside ManicureMagic.sln, walking up from the current directory.</summary>
    private static string? DefaultContentDir()
    {
        // Starts in the current directory itself, and the nearest folder holding the solution
        // wins. Parent is null at the root, which ends the search, and Main reports the null
        // result.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ManicureMagic.sln")))
                return Path.Combine(dir.FullName, "content");
        return null;
    }
}
