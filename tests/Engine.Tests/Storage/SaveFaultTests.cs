using Microsoft.Data.Sqlite;
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

/// <summary>How a failed write is told, on any machine (the full disks themselves are in PrefsUnwritableDiskTests).</summary>
public sealed class SaveFaultTests
{
    public static TheoryData<Exception, string> Faults => new()
    {
        // SQLite's own "full", wherever the file lies; other faults keep their own words.
        { new SqliteException("SQLite Error 13: 'database or disk is full'.", 13), "the disk is full" },
        { new SqliteException("SQLite Error 8: 'attempt to write a readonly database'.", 8), "SQLite Error 8: 'attempt to write a readonly database'." },
        { new ReadOnlyFileException("the file or its folder is read-only"), "ReadOnlyFileException: the file or its folder is read-only" },
        // An I/O error on a disk with room to spare is no full disk (the temp folder has room).
        { new SqliteException("SQLite Error 10: 'disk I/O error'.", 10), "SQLite Error 10: 'disk I/O error'." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_write_says_the_disk_is_full_only_when_it_is(Exception fault, string expected)
    {
        var file = Path.Combine(Path.GetTempPath(), "prefs.db");
        Assert.StartsWith(expected, SaveFault.Describe(fault, file));
    }

    [Fact]
    public void The_room_left_is_read_from_the_nearest_existing_folder()
    {
        var free = SaveFault.FreeBytes(Path.Combine(Path.GetTempPath(), "not", "made", "yet", "prefs.db"));
        Assert.NotNull(free);
        Assert.True(free > 0);
    }
}
