using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// Why a file could not be written, in words a player or maintainer can act on. SQLite reports a full disk as
/// "disk I/O error" (error 10) as often as "database or disk is full" (13), depending on which write found no room
/// (the WAL index, the journal, the file): both are told as a full disk when the disk holding the file has no room left.
/// </summary>
internal static class SaveFault
{
    /// <summary>Less free room than this beside a failed write is a full disk (the store's writes are a few pages).</summary>
    public const long NearlyFullBytes = 1 << 20;

    public static string Describe(Exception ex, string? file)
    {
        bool full = ex switch
        {
            SqliteException { SqliteErrorCode: 13 /* SQLITE_FULL */ } => true,
            ReadOnlyFileException => false,
            SqliteException { SqliteErrorCode: 10 /* SQLITE_IOERR */ } or IOException => FreeBytes(file) is < NearlyFullBytes,
            _ => false,
        };
        if (!full) return ex is SqliteException ? ex.Message : $"{ex.GetType().Name}: {ex.Message}";
        return FreeBytes(file) is { } free
            ? $"the disk is full ({free / 1024} KiB free where {file} lies)"
            : "the disk is full";
    }

    /// <summary>Free bytes on the disk that holds <paramref name="file"/> (or its nearest existing folder); null when unknown.</summary>
    public static long? FreeBytes(string? file)
    {
        if (string.IsNullOrEmpty(file)) return null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            while (dir != null && !Directory.Exists(dir)) dir = Path.GetDirectoryName(dir);
            return dir == null ? null : new DriveInfo(dir).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}

/// <summary>The file opened, but only for reading (a read-only file, folder or disk).</summary>
internal sealed class ReadOnlyFileException(string message) : IOException(message);
