/*
 * Takes writing away from a real small disk, by making it read-only or filling it, and checks that
 * PrefsStore keeps working from memory. Commits must fail with one clear message, keep the
 * changes, and succeed on the same store once the disk is usable again. Where SmallDisk cannot
 * provide the condition, a test returns early and counts as passed.
 */
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

/// <summary>A data folder on a disk that turns read-only or full between two sessions, then comes back.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PrefsUnwritableDiskTests : IDisposable
{
    private readonly LogCapture _log = new();

    /// <summary>
    /// The interval is static. Zero lets a commit try again right after the disk recovers, and
    /// Dispose restores five seconds for other tests.
    /// </summary>
    public PrefsUnwritableDiskTests() => PrefsStore.WriteRetryInterval = TimeSpan.Zero;

    public void Dispose()
    {
        PrefsStore.WriteRetryInterval = TimeSpan.FromSeconds(5);
        _log.Dispose();
    }

    [Theory]
    [InlineData("read-only")]
    [InlineData("full")]
    public void Saved_progress_shows_new_changes_wait_in_memory_and_reach_the_file_when_the_disk_is_back(string trouble)
    {
        using var disk = SmallDisk.TryCreate();
        // Root without mount: nothing here can take writing away from this folder.
        if (disk == null || (trouble == "full" && !disk.CanFill)) return;
        var db = Path.Combine(disk.Path, PrefsStore.FileName);
        // Leaving the block saves a good baseline while the disk still works.
        using (var first = PrefsStore.Open(disk.Path))
        {
            first.SetInt("Stars", 70);
            first.SetString("Level0Nail1_Color", "RGBA(1.000, 0.000, 0.000, 1.000)");
        }
        if (trouble == "read-only") disk.ReadOnly(true); else disk.Fill();

        // Opened with the trouble already present, so Open has to read the old values without
        // being able to write. It is declared after the disk and is therefore disposed before it.
        using var store = PrefsStore.Open(disk.Path);
        Assert.Equal(70, store.GetInt("Stars"));
        Assert.Equal("RGBA(1.000, 0.000, 0.000, 1.000)", store.GetString("Level0Nail1_Color"));
        store.SetInt("Stars", 80);
        // 64 KiB cannot fit in the space left inside the small existing file, so the commit needs
        // new room on disk.
        store.SetString("Level0Nail2_Color", new string('x', 64 * 1024));
        Assert.False(store.Commit());
        Assert.False(store.Commit());
        Assert.NotNull(store.CannotSave);
        Assert.Equal(80, store.GetInt("Stars"));
        // Opening and two failed commits together may log only one error.
        Assert.Single(_log.Errors);
        // Said as it is: a full disk is no "disk I/O error".
        var said = trouble == "full" ? "the disk is full" : "read-only";
        Assert.Contains(said, _log.Errors[0]);
        Assert.Contains(said, store.CannotSave);
        Assert.DoesNotContain("I/O error", _log.Errors[0]);

        if (trouble == "read-only") disk.ReadOnly(false); else disk.Free();
        Assert.True(store.Commit());
        Assert.Null(store.CannotSave);
        store.Close();

        Assert.Equal(80L, OnDisk.Value(db, "Stars"));
        Assert.Equal(64 * 1024, ((string)OnDisk.Value(db, "Level0Nail2_Color")!).Length);
        Assert.Equal("RGBA(1.000, 0.000, 0.000, 1.000)", OnDisk.Value(db, "Level0Nail1_Color"));
        // A write failure must not be taken for damage, so no file has been moved aside.
        Assert.Empty(Directory.GetFiles(disk.Path, "prefs.db.corrupt-*"));
    }

    [Fact]
    public void A_disk_that_fills_during_play_is_said_to_be_full_and_the_changes_wait_for_room()
    {
        using var disk = SmallDisk.TryCreate();
        if (disk == null || !disk.CanFill) return;
        using var store = PrefsStore.Open(disk.Path);
        store.SetInt("Stars", 70);
        // The store has to be working before the disk fills, so that the failure comes from a
        // later commit and not from opening.
        Assert.True(store.Commit());

        disk.Fill();
        store.SetString("Level0Nail2_Color", new string('x', 256 * 1024));
        Assert.False(store.Commit());

        var error = Assert.Single(_log.Errors);
        Assert.Contains("the disk is full", error);
        Assert.DoesNotContain("I/O error", error);
        Assert.Contains("the disk is full", store.CannotSave);

        disk.Free();
        Assert.True(store.Commit());
        Assert.Null(store.CannotSave);
    }
}
