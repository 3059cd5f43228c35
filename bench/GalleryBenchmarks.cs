using NailSalon.Studio;
using Engine.Diagnostics;
using Engine.Platform;

namespace Bench;

/// <summary>
/// My designs with 500 saved designs: the built game opens the gallery from the main menu and flicks through it
/// (bench/scripts/gallery.yaml), several times; its run report gives the slowest frame of the change into the
/// gallery and of the whole visit. Goal: no frame over 25 ms. Each design has a real 320x180 thumbnail (a picture of
/// a designed hand, tinted apart), so the workers decode what a player's gallery holds.
/// <c>dotnet run -c Release --project bench -- gallery [runs]</c>
/// </summary>
public static class GalleryBenchmarks
{
    private const double GoalMs = 25;
    private const int Designs = 500;

    public static void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3;
        var dll = FrameBenchmarks.GameBinary();
        var root = SceneChangeBenchmarks.RepositoryRoot();
        var script = Path.Combine(root, "bench", "scripts", "gallery.yaml");
        var thumbnails = Thumbnails(Path.Combine(root, "docs", "screenshots", "free_finished.png"));
        Console.WriteLine($"gallery of {Designs} designs in {dll}, {runs} runs of {Path.GetRelativePath(root, script)}");
        Console.WriteLine($"{"run",4} {"into gallery: slowest ms",25} {"gallery visit: max ms",22} {"p99 ms",8} {"frames",7}");
        var worst = new List<double>();
        for (int run = 1; run <= runs; run++)
        {
            var (report, log) = PlayOnce(dll, script, Path.Combine(root, "content"), thumbnails);
            if (report.ExitReason != "script finished") throw new InvalidOperationException($"run {run}: the script did not finish ({report.ExitReason}): {string.Join("; ", report.Errors)}");
            if (!log.Contains($"Studio: gallery shows {Designs} design(s)", StringComparison.Ordinal)) throw new InvalidOperationException($"run {run}: the gallery did not show the {Designs} designs");
            var gallery = report.Scenes.Single(s => s.Index == 9);
            var into = report.SceneChanges!.Single(c => c.To == 9);
            Console.WriteLine($"{run,4} {into.MaxMs,25:F1} {gallery.MaxMs,22:F1} {gallery.P99Ms,8:F1} {gallery.Frames,7}");
            worst.Add(Math.Max(into.MaxMs, gallery.MaxMs));
        }
        var median = worst.Order().ElementAt(worst.Count / 2);
        Console.WriteLine($"goal: no frame over {GoalMs} ms (median of each run's slowest {median:F1} ms): {(median <= GoalMs ? "met" : "NOT met")}");
    }

    /// <summary>Ten tints of one designed hand at thumbnail size, as PNG files.</summary>
    private static byte[][] Thumbnails(string picture)
    {
        var (w, h, rgba) = PngFile.Read(picture);
        const int tw = 320, th = 180;
        var result = new byte[10][];
        for (int k = 0; k < result.Length; k++)
        {
            var small = new byte[tw * th * 4];
            for (int y = 0; y < th; y++)
                for (int x = 0; x < tw; x++)
                {
                    int s = ((y * h / th) * w + x * w / tw) * 4, d = (y * tw + x) * 4;
                    small[d] = (byte)((rgba[s] + k * 23) % 256);
                    small[d + 1] = rgba[s + 1];
                    small[d + 2] = (byte)((rgba[s + 2] + k * 41) % 256);
                    small[d + 3] = 255;
                }
            result[k] = PngFile.Encode(tw, th, small);
        }
        return result;
    }

    private static (RunSummary Report, string Log) PlayOnce(string dll, string script, string content, byte[][] thumbnails)
    {
        var data = SceneChangeBenchmarks.ScriptedDataFolder("salon-bench-gallery-");
        using (var gallery = DesignGallery.Open(data))
            for (int i = 0; i < Designs; i++)
                gallery.Save($"{{\"version\":1,\"n\":{i}}}", thumbnails[i % thumbnails.Length]);
        return SceneChangeBenchmarks.PlayScript(dll, script, content, data);
    }
}
