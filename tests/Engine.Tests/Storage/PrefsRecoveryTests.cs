/*
 * Puts a PrefsStore in front of files it cannot use as they are and checks what survives. A
 * damaged database is renamed and replaced by a fresh one, a locked or unreachable one is left in
 * place while the changes stay pending, and single unreadable rows move to a side table. Raw
 * SQLite connections cause the trouble and inspect the result next to the store under test. The
 * captured log shows that each problem is reported, and reported once.
 */
using Microsoft.Data.Sqlite;
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

public sealed class PrefsRecoveryTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        // The interval is static and one test sets it to zero, so it is put back after each test
        // to keep that from reaching others.
        PrefsStore.WriteRetryInterval = TimeSpan.FromSeconds(5);
        _log.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string> Damage => ["random bytes", "truncated", "foreign schema"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_with_its_wal_and_the_game_starts_from_defaults(string damage)
    {
        MakeDamagedStore(damage);
        // Read before opening, because Open moves the damaged file away from this path.
        var damagedBytes = File.ReadAllBytes(_folder.DbPath);

        var store = PrefsStore.Open(_folder.Path);

        Assert.True(store.IsPersistent);
        Assert.Equal(0, store.GetInt("Stars"));
        Assert.Contains(_log.Errors, e => e.Contains("unusable", StringComparison.Ordinal) && e.Contains(".corrupt-", StringComparison.Ordinal));
        // The wildcard also matches the -wal and -shm companions, so those are filtered out to
        // leave the database file alone.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Matches(@"prefs\.db\.corrupt-\d{14}$", aside);
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        // Only this case writes a -wal file by hand, so only here are its contents known.
        if (damage == "random bytes") Assert.Equal([1, 2, 3], File.ReadAllBytes(aside + "-wal"));

        // The fresh store is a working one.
        store.SetInt("Stars", 20);
        store.Close();
        using var reopened = PrefsStore.Open(_folder.Path);
        Assert.Equal(20, reopened.GetInt("Stars"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(_folder.DbPath, "not a database, first");
        PrefsStore.Open(_folder.Path).Close();
        File.WriteAllText(_folder.DbPath, "not a database, second");
        PrefsStore.Open(_folder.Path).Close();

        // Contents are compared, not names, since the test does not fix what the second file is
        // called. Sorting is needed because the order of GetFiles is not guaranteed.
        var contents = Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(["not a database, first", "not a database, second"], contents);
    }

    [Fact]
    public void A_failed_commit_keeps_the_changes_logs_once_and_writes_them_when_the_file_is_free_again()
    {
        using var store = PrefsStore.Open(_folder.Path);
        store.SetInt("Stars", 20);
        store.Commit();

        // Another process holding the write lock makes our commits fail.
        using (var other = new SqliteConnection($"Data Source={_folder.DbPath};Pooling=False"))
        {
            other.Open();
            using var lockIt = other.CreateCommand();
            // BEGIN IMMEDIATE takes the write lock at once, without writing anything. Disposing
            // the connection ends the transaction, and with pooling off it really closes, so the
            // lock is gone after the block.
            lockIt.CommandText = "BEGIN IMMEDIATE";
            lockIt.ExecuteNonQuery();

            store.SetInt("Stars", 90);
            store.SetString("Level0Nail1_Color", "RGBA(1.000, 0.000, 0.000, 1.000)");
            Assert.False(store.Commit());
            Assert.False(store.Commit());
            // Two keys changed since the last good commit. The count stays 2 after two failures:
            // failed attempts neither drop changes nor count them again.
            Assert.Equal(2, store.PendingChangeCount);
            Assert.Equal(90, store.GetInt("Stars"));
            Assert.Single(_log.Errors, e => e.Contains("could not save 2 change(s)", StringComparison.Ordinal));
        }

        Assert.True(store.Commit());
        Assert.Equal(0, store.PendingChangeCount);
        // SQLite hands integers back as long, hence 90L and not 90.
        Assert.Equal(90L, OnDisk.Value(_folder.DbPath, "Stars"));
        Assert.Equal("RGBA(1.000, 0.000, 0.000, 1.000)", OnDisk.Value(_folder.DbPath, "Level0Nail1_Color"));
        Assert.Contains(_log.Infos, i => i.Contains("saved", StringComparison.Ordinal) && i.Contains("after 2 failed attempt(s)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_that_cannot_be_reached_is_left_alone_and_its_changes_wait_in_memory_until_it_can()
    {
        // A folder where the file should be: nothing to repair, nothing to move.
        Directory.CreateDirectory(_folder.DbPath);
        // The file inside shows later that the blocking folder was neither emptied nor replaced.
        File.WriteAllText(Path.Combine(_folder.DbPath, "keep.txt"), "keep");
        // With no interval to wait out, the commit that follows the removal of the folder tries
        // the file immediately.
        PrefsStore.WriteRetryInterval = TimeSpan.Zero;

        using var store = PrefsStore.Open(_folder.Path);
        store.SetInt("Stars", 5);
        Assert.False(store.Commit());

        Assert.False(store.IsPersistent);
        Assert.NotNull(store.CannotSave);
        Assert.Equal(5, store.GetInt("Stars"));
        Assert.Contains(_log.Errors, e => e.Contains("cannot create", StringComparison.Ordinal));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(_folder.DbPath, "keep.txt")));
        Assert.Empty(Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*"));

        // Once the path is free, the same store instance has to create the file and write the
        // waiting change, without being opened again.
        Directory.Delete(_folder.DbPath, recursive: true);
        Assert.True(store.Commit());
        Assert.True(store.IsPersistent);
        Assert.Null(store.CannotSave);
        Assert.Equal(5L, OnDisk.Value(_folder.DbPath, "Stars"));
    }

    [Fact]
    public void Rows_that_cannot_be_read_are_set_aside_alone_and_every_other_key_is_kept()
    {
        // There is no Commit in this block: disposing the store is what writes the three values.
        using (var store = PrefsStore.Open(_folder.Path))
        {
            store.SetInt("Stars", 70);
            store.SetString("Level0Nail1_Color", "RGBA(1.000, 0.000, 0.000, 1.000)");
            store.SetFloat("Level0Nail1_Pattern_SizeX", 0.5f);
        }
        // Rows no build of ours writes: a text under the integer type, and a type that does not exist.
        Execute("PRAGMA ignore_check_constraints = ON; INSERT INTO prefs VALUES ('skip_btn', 1, 'yes'), ('Level3', 7, 1);");

        using (var store = PrefsStore.Open(_folder.Path))
        {
            Assert.Equal(70, store.GetInt("Stars"));
            Assert.Equal("RGBA(1.000, 0.000, 0.000, 1.000)", store.GetString("Level0Nail1_Color"));
            Assert.Equal(0.5f, store.GetFloat("Level0Nail1_Pattern_SizeX"));
            Assert.False(store.HasKey("skip_btn"));
            Assert.False(store.HasKey("Level3"));
            Assert.True(store.IsPersistent);
        }

        // Both bad rows have to appear in one message, not in one error each.
        var error = Assert.Single(_log.Errors);
        Assert.Contains("2 row(s)", error);
        Assert.Contains("\"skip_btn\" holds type 1 with a text value", error);
        Assert.Contains("\"Level3\" holds type 7", error);
        Assert.Empty(Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*"));
        // The three good rows stay in the main table and the two bad ones are kept in
        // prefs_set_aside with their values, so nothing is lost.
        Assert.Equal(3L, OnDisk.Count(_folder.DbPath));
        Assert.Equal(2L, Scalar("SELECT count(*) FROM prefs_set_aside"));
        Assert.Equal("yes", Scalar("SELECT value FROM prefs_set_aside WHERE key = 'skip_btn'"));

        // Set aside once: the next start reads a clean store.
        using (PrefsStore.Open(_folder.Path)) { }
        // The log still holds the error from the earlier open, so a count of one means this start
        // added none.
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void A_commit_under_another_process_write_lock_fails_at_once_and_is_no_save_problem()
    {
        using var store = PrefsStore.Open(_folder.Path);
        using var other = new SqliteConnection($"Data Source={_folder.DbPath};Pooling=False");
        other.Open();
        using var lockIt = other.CreateCommand();
        lockIt.CommandText = "BEGIN IMMEDIATE";
        lockIt.ExecuteNonQuery();

        store.SetInt("Stars", 90);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var saved = store.Commit();
        watch.Stop();

        // Whether the commit waits for the lock at all (it used to wait a whole second), not how fast it is.
        Assert.False(saved);
        Assert.True(watch.ElapsedMilliseconds < 250, $"the commit waited {watch.ElapsedMilliseconds} ms for the lock");
        // A lock held by another process is expected to pass. Commit returns false and the change
        // stays pending, but CannotSave stays null, unlike with the unreachable path above.
        Assert.Null(store.CannotSave);
        Assert.Equal(1, store.PendingChangeCount);
    }

    private void MakeDamagedStore(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(_folder.DbPath, bytes);
                File.WriteAllBytes(_folder.DbPath + "-wal", [1, 2, 3]);
                break;
            case "truncated":
                var store = PrefsStore.Open(_folder.Path);
                // 400 values of 200 characters make at least 80,000 characters, so cutting the
                // file in half takes away pages that hold data.
                for (var i = 0; i < 400; i++) store.SetString("Level" + i, new string('x', 200));
                store.SetInt("Stars", 99);
                // Closed first, so that the rows are written and the store no longer uses the file
                // when it is cut.
                store.Close();
                using (var file = new FileStream(_folder.DbPath, FileMode.Open))
                    file.SetLength(file.Length / 2);
                break;
            // This is a healthy SQLite file without the store's table, so it has to be recognised
            // by its schema and not by a read error.
            case "foreign schema":
                Execute("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('Stars', 99);");
                break;
        }
    }

    /// <summary>
    /// Returns the first column of the first row, or null when there is no row. The read-only mode
    /// keeps the check from changing the file it inspects.
    /// </summary>
    private object? Scalar(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={_folder.DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void Execute(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={_folder.DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
