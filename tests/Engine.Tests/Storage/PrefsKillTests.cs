using System.Diagnostics;
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

/// <summary>
/// A child process writes the store frame by frame (see tests/PrefsKillProbe) and is killed with SIGKILL
/// at a random moment, several times over the same store. Each time the reopened store must hold every
/// frame the child reported as ended, and exactly one whole frame: nothing torn, nothing from the next.
/// </summary>
public sealed class PrefsKillTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_killed_writer_leaves_every_ended_frame_and_no_torn_one()
    {
        var random = new Random(1234);
        var lastFrame = 0;
        for (var round = 0; round < 5; round++)
        {
            var lastEnded = RunProbeAndKill(waitForFrame: lastFrame + 20, extraMilliseconds: random.Next(0, 40));

            using var store = PrefsStore.Open(_folder.Path);
            Assert.True(store.IsPersistent);
            var frame = store.GetInt("k");
            Assert.InRange(frame, lastEnded, lastEnded + 1); // the frame in flight may have committed before its line was printed
            Assert.Equal(frame / 2f, store.GetFloat("f"));
            for (var j = 0; j < KillProbeRows.Count; j++)
                Assert.Equal(KillProbeRows.Row(frame, j), store.GetString("row" + j));
            Assert.Equal(frame % 2 == 0 ? frame : 0, store.GetInt("even"));
            Assert.Equal(frame % 2 == 0, store.HasKey("even"));
            lastFrame = frame;
        }
        Assert.Empty(_log.Errors);
        Assert.Empty(Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*"));
    }

    /// <summary>Starts the probe, waits until it has ended <paramref name="waitForFrame"/>, lets it run a little longer,
    /// kills it and returns the last frame it reported as ended.</summary>
    private int RunProbeAndKill(int waitForFrame, int extraMilliseconds)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrefsKillProbe.dll"));
        start.ArgumentList.Add(_folder.Path);

        var lastEnded = 0;
        var reached = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        using var probe = new Process { StartInfo = start };
        probe.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith("ended ", StringComparison.Ordinal)) return;
            var frame = int.Parse(line.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture);
            Volatile.Write(ref lastEnded, frame);
            if (frame >= waitForFrame) reached.Set();
        };
        probe.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        probe.Start();
        probe.BeginOutputReadLine();
        probe.BeginErrorReadLine();
        try
        {
            var gotThere = reached.Wait(TimeSpan.FromSeconds(60));
            Assert.True(gotThere, $"the probe did not reach frame {waitForFrame}; exited: {probe.HasExited}; stderr: {errors}");
            Thread.Sleep(extraMilliseconds);
        }
        finally
        {
            probe.Kill(); // SIGKILL on Unix: no finalizers, no Close, no flush
            probe.WaitForExit(); // also drains what the probe printed before it died
        }
        return Volatile.Read(ref lastEnded);
    }

    /// <summary>The dotnet executable running these tests (or the one on PATH).</summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
