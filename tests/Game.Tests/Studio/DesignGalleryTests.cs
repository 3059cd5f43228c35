/*
 * Tests the design gallery, which stores documents and thumbnails in the same SQLite file as the
 * preferences. The file has to exist before the gallery opens, so OpenBesidePrefs creates it
 * through PrefsStore first. The last test starts a separate writer process, kills it at varying
 * moments and compares what the gallery holds with what the writer had reported. Every test works
 * in its own temporary folder.
 */
using System.Diagnostics;
using GalleryKillProbe;
using Microsoft.Data.Sqlite;
using NailSalon.Studio;
using Engine.Storage;

namespace Game.Tests.Studio;

public sealed class DesignGalleryTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gallery-").FullName;

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, and on some
        // systems that would make deleting the folder fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Moves on one minute per reading, so no two timestamps are equal and the newest-first order
    /// does not depend on how fast the test runs. The first reading is 12:01.
    /// </summary>
    private sealed class SteppingClock : TimeProvider
    {
        public DateTimeOffset Now = new(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now = Now.AddMinutes(1);
    }

    private DesignGallery OpenBesidePrefs(TimeProvider? clock = null)
    {
        using (PrefsStore.Open(_folder)) { }
        return DesignGallery.Open(_folder, clock);
    }

    [Fact]
    public void Designs_are_kept_listed_newest_first_overwritten_and_deleted()
    {
        using var gallery = OpenBesidePrefs(new SteppingClock());
        var a = gallery.Save("{\"a\":1}", [1, 2, 3]);
        var b = gallery.Save("{\"b\":2}", [4, 5]);
        Assert.Equal([b, a], gallery.List().Select(d => d.Id));

        Assert.True(gallery.Overwrite(a, "{\"a\":2}", [9]));
        var listed = gallery.List();
        Assert.Equal([a, b], listed.Select(d => d.Id)); // an overwritten design counts as the newest
        Assert.True(listed[0].Updated > listed[0].Created);
        Assert.Equal("{\"a\":2}", gallery.LoadDocument(a));
        Assert.Equal([9], gallery.LoadThumbnail(a));

        Assert.True(gallery.Delete(b));
        Assert.False(gallery.Delete(b));
        // Overwriting a deleted design reports false and must not bring it back, as the null
        // document and the count of 1 confirm.
        Assert.False(gallery.Overwrite(b, "{}", []));
        Assert.Null(gallery.LoadDocument(b));
        Assert.Equal(1, gallery.Count);
    }

    [Fact]
    public void The_gallery_shares_the_preference_file_without_disturbing_it()
    {
        using (var prefs = PrefsStore.Open(_folder))
        {
            prefs.SetInt("stars", 777);
            prefs.Commit();
        }
        using (var gallery = DesignGallery.Open(_folder)) gallery.Save("{}", [0]);

        using var reopened = PrefsStore.Open(_folder);
        Assert.True(reopened.IsPersistent);
        Assert.Equal(777, reopened.GetInt("stars"));
        Assert.Empty(Directory.GetFiles(_folder, "prefs.db.corrupt-*"));
    }

    [Fact]
    public void The_gallery_never_makes_a_file_the_preference_store_would_set_aside()
    {
        // The folder is still empty here. Opening must refuse, and must do so before it creates
        // anything, so the folder has to be empty afterwards too.
        var error = Assert.Throws<InvalidOperationException>(() => DesignGallery.Open(_folder));
        Assert.Contains("preference", error.Message);
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_writer_killed_mid_save_leaves_every_reported_design_whole()
    {
        var random = new Random(77);
        // Maps a design to the number last reported for it; later reports replace earlier ones,
        // across rounds as well.
        var reported = new Dictionary<long, int>();
        // Remembers designs found without a report. Add returns false for one already known, so a
        // later round does not count it against its own kill.
        var landedUnreported = new HashSet<long>();
        for (var round = 0; round < 4; round++)
        {
            // The rounds wait for 8, 12, 16 and 20 reports and then up to 24 ms more, so the kills
            // fall at different points of a save. The fixed seed repeats the same waits on each
            // run.
            foreach (var (id, n) in RunProbeAndKill(waitForLines: 8 + round * 4, extraMilliseconds: random.Next(0, 25)))
                reported[id] = n;

            // Opened anew after each kill, so the checks read what reached the file, and closed
            // again before the next probe writes.
            using var gallery = DesignGallery.Open(_folder);
            var kept = gallery.List().ToDictionary(d => d.Id);
            foreach (var id in reported.Keys) Assert.True(kept.ContainsKey(id), $"design {id} was reported saved but is gone");
            // The save in flight when a probe died may have landed before it could say so: at most one per kill.
            var newlyUnreported = kept.Keys.Where(id => !reported.ContainsKey(id) && landedUnreported.Add(id)).Count();
            Assert.InRange(newlyUnreported, 0, 1);
            foreach (var id in kept.Keys)
            {
                var document = gallery.LoadDocument(id)!;
                // The document carries its own number, from which the full document and thumbnail
                // are rebuilt. A half-written save, or a document paired with another save's
                // thumbnail, would not match.
                var n = ProbeDesigns.NumberOf(document);
                Assert.Equal(ProbeDesigns.Document(n), document);
                Assert.Equal(ProbeDesigns.Thumbnail(n), gallery.LoadThumbnail(id));
                // An overwrite reported or in flight: never older than what was last reported for it.
                if (reported.TryGetValue(id, out var last)) Assert.True(n >= last, $"design {id} went back from {last} to {n}");
            }
        }
        using var prefs = PrefsStore.Open(_folder);
        Assert.True(prefs.IsPersistent);
        Assert.Empty(Directory.GetFiles(_folder, "prefs.db.corrupt-*"));
    }

    /// <summary>Starts the probe, waits for <paramref name="waitForLines"/> more reports, lets it run a little
    /// longer, kills it (SIGKILL) and returns every design it reported, with the number written last.</summary>
    private List<(long Id, int N)> RunProbeAndKill(int waitForLines, int extraMilliseconds)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GalleryKillProbe.dll"));
        start.ArgumentList.Add(_folder);
        var lines = new List<(long, int)>();
        var reached = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        using var probe = new Process { StartInfo = start };
        // Runs on a background thread, hence the lock. A report has three parts separated by
        // spaces, the second being the id and the third the number; lines of any other shape are
        // skipped.
        probe.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            var parts = line.Split(' ');
            if (parts.Length != 3) return;
            lock (lines)
            {
                lines.Add((long.Parse(parts[1]), int.Parse(parts[2])));
                if (lines.Count >= waitForLines) reached.Set();
            }
        };
        // Reading the error stream also keeps its pipe from filling up, which would block the
        // probe.
        probe.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        probe.Start();
        probe.BeginOutputReadLine();
        probe.BeginErrorReadLine();
        try
        {
            Assert.True(reached.Wait(TimeSpan.FromSeconds(60)), $"the probe stalled; exited: {probe.HasExited}; stderr: {errors}");
            Thread.Sleep(extraMilliseconds);
        }
        finally
        {
            // Placed in finally so that a stalled probe is killed too and does not outlive the
            // failed assertion.
            probe.Kill();
            // Without a timeout this also waits until the redirected output has been read to its
            // end, so reports written just before the kill are in the list when it is copied.
            probe.WaitForExit();
        }
        lock (lines) return lines.ToList();
    }

    /// <summary>
    /// Prefers the host named by the environment if that file exists, then the current process if
    /// it is dotnet itself, and otherwise leaves it to the system to find dotnet on the path.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
