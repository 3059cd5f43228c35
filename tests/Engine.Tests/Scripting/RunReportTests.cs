/*
 * Checks the frame statistics and the JSON run report in two independent tests. The first feeds
 * small arrays to the percentile function alone. The second drives a report through its whole life
 * in order: record frames, finish, write to disk, read back. Its assertions then run on the object
 * parsed from the JSON, so they cover both the sums and the round trip.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Scripting;

public sealed class RunReportTests
{
    [Theory]
    [InlineData(new double[] { 4, 1, 3, 2 }, 50, 2.5)]
    [InlineData(new double[] { 7 }, 99, 7)]
    [InlineData(new double[] { }, 50, 0)]
    [InlineData(new double[] { 10, 20 }, 95, 19.5)]
    public void Percentiles_interpolate_between_ranks(double[] values, double p, double expected)
    {
        // Percentile gets its values in ascending order. The rank is p percent of (count - 1):
        // four values at 50 give rank 1.5, halfway between 2 and 3, so 2.5.
        var sorted = values.Order().ToArray();
        Assert.Equal(expected, FrameStatistics.Percentile(sorted, p), 9);
    }

    [Fact]
    public void Report_gives_per_scene_statistics_errors_and_exit_reason_as_json()
    {
        var world = new World();
        using var report = new RunReport();
        // Scene 0: 1..100 ms in a shuffled order; scene 1 a steady 10 ms with one 40 ms frame.
        var rng = new Random(3);
        // The fixed seed keeps the shuffle the same on each run, and the disorder shows that the
        // report does its own sorting.
        foreach (var ms in Enumerable.Range(1, 100).OrderBy(_ => rng.Next())) report.RecordFrame(0, ms);
        for (int i = 0; i < 19; i++) report.RecordFrame(1, 10);
        report.RecordFrame(1, 40);
        report.RecordFrame(0, 16.7);
        report.RecordFrame(1, 180, savedScreenshot: true);
        Log.Error("something broke");
        // Finish ends error collection, so the error logged after it must not appear in Errors.
        report.Finish(world, "script finished");
        Log.Error("after the end");

        // The parent folder does not exist yet, so Write has to create it.
        var path = Path.Combine(Path.GetTempPath(), "report-" + Guid.NewGuid().ToString("N"), "run.json");
        report.Write(path);
        var json = File.ReadAllText(path);
        Directory.Delete(Path.GetDirectoryName(path)!, true);
        var back = RunReport.FromJson(json)!;

        // No scene was loaded into this world, which the report gives as -1.
        Assert.Equal(-1, back.FinalScene);
        // 101 frames in scene 0, 20 in scene 1 and the screenshot frame, which counts here though
        // not in its scene's Frames.
        Assert.Equal(122, back.Frames);
        Assert.Equal("script finished", back.ExitReason);
        Assert.Equal(new[] { "something broke" }, back.Errors);
        var s0 = back.Scenes[0];
        Assert.Equal((0, 101), (s0.Index, s0.Frames));
        // With 16.7 sorted in between 16 and 17, 101 values run from index 0 to 100, and from 17
        // on each index equals its value. Rank 50 is therefore exactly 50.
        Assert.Equal(50.0, s0.MedianMs);
        Assert.Equal(95.0, s0.P95Ms);
        Assert.Equal(99.0, s0.P99Ms);
        Assert.Equal(100.0, s0.MaxMs);
        // 17..100 are slow; exactly 16.7 is not.
        Assert.Equal(84, s0.FramesOver16_7Ms);
        var s1 = back.Scenes[1];
        // The screenshot frame is reported apart, outside the statistics.
        Assert.Equal((20, 10.0, 40.0, 1), (s1.Frames, s1.MedianMs, s1.MaxMs, s1.FramesOver16_7Ms));
        Assert.Equal((1, 180.0), (s1.ScreenshotFrames, s1.ScreenshotMaxMs));
        // 84 from scene 0 and the 40 ms frame from scene 1; the 180 ms screenshot frame is left
        // out.
        Assert.Equal(85, back.FramesOver16_7Ms);
        Assert.Contains("\"p95_ms\": 95", json);
        Assert.Contains("\"exit_reason\": \"script finished\"", json);
    }
}
