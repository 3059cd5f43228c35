using Microsoft.Data.Sqlite;
using Engine.Storage;

namespace NailSalon.Studio;

/// <summary>A saved design as the gallery lists it (the document and thumbnail are read on demand).</summary>
public readonly record struct DesignSummary(long Id, DateTimeOffset Created, DateTimeOffset Updated);

/// <summary>
/// The player's saved designs, in the table <c>designs</c> of the same SQLite file as the preferences. Every save,
/// overwrite and delete is one transaction, so a process killed at any moment loses at most the design it was
/// saving and never touches another one.
/// </summary>
/// <remarks>
/// The gallery keeps a connection of its own beside the preference store's; both run in WAL mode, so readers never
/// wait. Calls may come from the game thread and from thumbnail workers: one lock keeps the connection to one
/// caller at a time.
/// </remarks>
public sealed class DesignGallery : IDisposable
{
    private const string CreateTableSql = """
        CREATE TABLE IF NOT EXISTS designs (
            id        INTEGER PRIMARY KEY AUTOINCREMENT,
            created   INTEGER NOT NULL,
            updated   INTEGER NOT NULL,
            document  TEXT NOT NULL,
            thumbnail BLOB NOT NULL
        ) STRICT;
        CREATE INDEX IF NOT EXISTS designs_by_updated ON designs (updated DESC, id DESC);
        """;

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly TimeProvider _clock;

    private DesignGallery(SqliteConnection connection, TimeProvider clock)
    {
        _connection = connection;
        _clock = clock;
    }

    /// <summary>Opens (and if needed makes) the gallery in the preference file of <paramref name="dataFolder"/>.</summary>
    public static DesignGallery Open(string dataFolder, TimeProvider? clock = null)
    {
        var path = Path.Combine(dataFolder, PrefsStore.FileName);
        if (!File.Exists(path)) throw new InvalidOperationException($"{path} holds no preference store yet; open the preferences before the gallery");
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
        try
        {
            connection.Open();
            // The preference store checks a file it did not make before it trusts it: a gallery table in a file
            // without the preferences' own would make it set the whole file aside. So the store comes first.
            using (var prefs = connection.CreateCommand())
            {
                prefs.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'";
                if (Convert.ToInt64(prefs.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) != 1)
                    throw new InvalidOperationException($"{path} holds no preference store yet; open the preferences before the gallery");
            }
            Execute(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 2000;");
            Execute(connection, CreateTableSql);
            return new DesignGallery(connection, clock ?? TimeProvider.System);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A gallery that lives in memory only (runs whose preferences do too: tests, a store that could not open).</summary>
    public static DesignGallery CreateInMemory(TimeProvider? clock = null)
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        Execute(connection, CreateTableSql);
        return new DesignGallery(connection, clock ?? TimeProvider.System);
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                using var command = Command("SELECT count(*) FROM designs");
                return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Keeps a new design; returns its id.</summary>
    public long Save(string document, byte[] thumbnailPng)
    {
        Check(document, thumbnailPng);
        var now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        lock (_gate)
        {
            using var transaction = _connection.BeginTransaction();
            using var command = Command("INSERT INTO designs (created, updated, document, thumbnail) VALUES ($now, $now, $doc, $png) RETURNING id");
            command.Transaction = transaction;
            command.Parameters.AddWithValue("$now", now);
            command.Parameters.AddWithValue("$doc", document);
            command.Parameters.AddWithValue("$png", thumbnailPng);
            var id = Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
            transaction.Commit();
            return id;
        }
    }

    /// <summary>Replaces a kept design's document and thumbnail; false when no design has that id.</summary>
    public bool Overwrite(long id, string document, byte[] thumbnailPng)
    {
        Check(document, thumbnailPng);
        lock (_gate)
        {
            using var transaction = _connection.BeginTransaction();
            using var command = Command("UPDATE designs SET updated = $now, document = $doc, thumbnail = $png WHERE id = $id");
            command.Transaction = transaction;
            command.Parameters.AddWithValue("$now", _clock.GetUtcNow().ToUnixTimeMilliseconds());
            command.Parameters.AddWithValue("$doc", document);
            command.Parameters.AddWithValue("$png", thumbnailPng);
            command.Parameters.AddWithValue("$id", id);
            var changed = command.ExecuteNonQuery() == 1;
            transaction.Commit();
            return changed;
        }
    }

    public bool Delete(long id)
    {
        lock (_gate)
        {
            using var command = Command("DELETE FROM designs WHERE id = $id");
            command.Parameters.AddWithValue("$id", id);
            return command.ExecuteNonQuery() == 1;
        }
    }

    /// <summary>Every kept design, the most recently saved first.</summary>
    public IReadOnlyList<DesignSummary> List()
    {
        lock (_gate)
        {
            using var command = Command("SELECT id, created, updated FROM designs ORDER BY updated DESC, id DESC");
            using var reader = command.ExecuteReader();
            var list = new List<DesignSummary>();
            while (reader.Read())
                list.Add(new DesignSummary(reader.GetInt64(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)),
                    DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2))));
            return list;
        }
    }

    public string? LoadDocument(long id)
    {
        lock (_gate)
        {
            using var command = Command("SELECT document FROM designs WHERE id = $id");
            command.Parameters.AddWithValue("$id", id);
            return command.ExecuteScalar() as string;
        }
    }

    public byte[]? LoadThumbnail(long id)
    {
        lock (_gate)
        {
            using var command = Command("SELECT thumbnail FROM designs WHERE id = $id");
            command.Parameters.AddWithValue("$id", id);
            return command.ExecuteScalar() as byte[];
        }
    }

    public void Dispose()
    {
        lock (_gate) _connection.Dispose();
    }

    private static void Check(string document, byte[] thumbnailPng)
    {
        ArgumentException.ThrowIfNullOrEmpty(document);
        ArgumentNullException.ThrowIfNull(thumbnailPng);
    }

    private SqliteCommand Command(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
