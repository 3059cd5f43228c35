using System.Globalization;
using Microsoft.Data.Sqlite;
using Salon.Engine.Core;
using SQLitePCL;

namespace Salon.Engine.Storage;

/// <summary>
/// A persistent key-value store of integers, floats and strings, backed by one SQLite file.
/// Reads come from a cache loaded at open; changes collect until <see cref="Commit"/> writes them
/// in one transaction. Used from the game thread only, so nothing here takes a lock.
/// </summary>
/// <remarks>
/// Durability: the database runs in WAL mode with synchronous=NORMAL, so a commit that returned is in
/// the log file before the next frame begins; a killed process loses at most the frame it was in, and a
/// half-written commit is discarded by SQLite on the next open. Only power loss can drop the last few
/// commits (never tear them); syncing every frame would cost a disk flush on the game thread.
/// </remarks>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>Kept in the file's user_version; a file with another number is not ours to read.</summary>
    private const int SchemaVersion = 1;

    private const string CreateSchemaSql = """
        CREATE TABLE prefs (
            key   TEXT NOT NULL PRIMARY KEY,
            type  INTEGER NOT NULL,
            value ANY,
            CHECK ((type = 1 AND typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647)
                OR (type = 2 AND typeof(value) IN ('real', 'null'))
                OR (type = 3 AND typeof(value) = 'text'))
        ) STRICT, WITHOUT ROWID;
        PRAGMA user_version = 1;
        """;

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private bool _clearAllPending;

    private SqliteConnection? _connection;
    private SqliteCommand? _begin, _commit, _rollback, _upsert, _delete, _deleteAll;
    private SqliteParameter? _upsertKey, _upsertType, _upsertValue, _deleteKey;

    private int _failedCommits;
    private string? _lastFailure;

    private PrefsStore(string? filePath) => FilePath = filePath;

    /// <summary>The database file, or null for a store that never had one.</summary>
    public string? FilePath { get; }

    /// <summary>True while changes go to disk; false for an in-memory store, one that could not be opened, or a closed one.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>Keys changed since the last successful commit (a pending delete-all counts as one).</summary>
    internal int PendingChangeCount => _changed.Count + (_clearAllPending ? 1 : 0);

    /// <summary>A store that lives in memory only; commits just forget what changed.</summary>
    public static PrefsStore CreateInMemory() => new(null);

    /// <summary>
    /// Opens or creates <c>prefs.db</c> in <paramref name="dataFolder"/>. A file that is not a usable
    /// store is moved aside and a fresh one created; a store that cannot be opened at all (permissions,
    /// locks, I/O) is left untouched and this session runs in memory. Errors go to the log; nothing throws
    /// except a null folder.
    /// </summary>
    public static PrefsStore Open(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        string path;
        try
        {
            // A full path keeps SQLite from reading the name as a URI or anything but a file.
            var folder = Path.GetFullPath(dataFolder);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Prefs: cannot use data folder {dataFolder}; preferences of this session will not be saved", ex);
            return new PrefsStore(null);
        }

        var store = new PrefsStore(path);
        try
        {
            var problem = store.TryConnect();
            if (problem == null) return store;

            string aside;
            try
            {
                aside = MoveAside(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Prefs: {path} is unusable ({problem}) and could not be moved aside; preferences of this session will not be saved", ex);
                return store;
            }
            Log.Error($"Prefs: {path} is unusable ({problem}); moved it to {aside} and starting with defaults");
            problem = store.TryConnect();
            if (problem != null)
                Log.Error($"Prefs: a fresh store at {path} is unusable too ({problem}); preferences of this session will not be saved");
        }
        catch (Exception ex)
        {
            // Not a damaged file but a failure to reach it (permissions, locks, I/O, a folder in its place):
            // the file stays as it is and this session runs in memory.
            Log.Error($"Prefs: cannot open {path}; preferences of this session will not be saved", ex);
        }
        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.Type == PrefType.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.Type == PrefType.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.Type == PrefType.String ? v.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Set(key, PrefValue.FromInt(value));
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Set(key, PrefValue.FromFloat(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefValue.FromString(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) _changed.Add(key);
    }

    public void DeleteAll()
    {
        if (_values.Count == 0 && _changed.Count == 0) return;
        _values.Clear();
        _changed.Clear();
        _clearAllPending = true;
    }

    /// <summary>
    /// Writes every change since the last commit in one transaction. Does nothing, without allocating,
    /// when nothing changed. On failure the changes stay pending for the next call and the error is
    /// logged (once per run of failures, so a full disk does not flood the log at the frame rate).
    /// </summary>
    /// <returns>False when the changes could not be written.</returns>
    public bool Commit()
    {
        if (_changed.Count == 0 && !_clearAllPending) return true;
        if (_connection == null)
        {
            _changed.Clear();
            _clearAllPending = false;
            return true;
        }

        try
        {
            WriteChanges();
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException or IOException)
        {
            _failedCommits++;
            if (_failedCommits == 1 || ex.Message != _lastFailure)
                Log.Error($"Prefs: could not save {PendingChangeCount} change(s) to {FilePath}; keeping them and retrying", ex);
            _lastFailure = ex.Message;
            return false;
        }

        _changed.Clear();
        _clearAllPending = false;
        if (_failedCommits > 0)
        {
            Log.Info($"Prefs: saved to {FilePath} again after {_failedCommits} failed attempt(s)");
            _failedCommits = 0;
            _lastFailure = null;
        }
        return true;
    }

    /// <summary>Commits what is pending and closes the file. The values stay readable; later changes live in memory only.</summary>
    public void Close()
    {
        if (_connection == null) return;
        if (!Commit())
            Log.Error($"Prefs: closing {FilePath} with {PendingChangeCount} unsaved change(s)");
        Disconnect();
    }

    public void Dispose() => Close();

    private void Set(string key, PrefValue value)
    {
        // Writing back what is already there is common (screens re-save flags); it costs no I/O.
        if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        _values[key] = value;
        _changed.Add(key);
    }

    private void WriteChanges()
    {
        _begin!.ExecuteNonQuery();
        try
        {
            if (_clearAllPending) _deleteAll!.ExecuteNonQuery();
            foreach (var key in _changed)
            {
                if (_values.TryGetValue(key, out var v))
                {
                    _upsertKey!.Value = key;
                    _upsertType!.Value = (int)v.Type;
                    _upsertValue!.Value = v.Type switch
                    {
                        PrefType.Int => v.Int,
                        // SQLite cannot hold NaN as a REAL; NULL in a float row stands for it.
                        PrefType.Float => float.IsNaN(v.Float) ? DBNull.Value : (double)v.Float,
                        _ => v.Text!,
                    };
                    _upsert!.ExecuteNonQuery();
                }
                else
                {
                    _deleteKey!.Value = key;
                    _delete!.ExecuteNonQuery();
                }
            }
            _commit!.ExecuteNonQuery();
        }
        catch
        {
            TryRollback();
            throw;
        }
    }

    private void TryRollback()
    {
        try { _rollback!.ExecuteNonQuery(); }
        catch (SqliteException) { /* SQLite already rolled back on its own (e.g. after a full disk) */ }
    }

    /// <summary>Connects, checks and loads the file. Returns null when ready, or why the file is unusable.
    /// Failures that say nothing about the file's contents are thrown.</summary>
    private string? TryConnect()
    {
        _values.Clear();
        try
        {
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // Pooling would keep the file open after Close, so it could not be moved aside or reopened cleanly.
                Pooling = false,
                // Wait at most a second for another process holding the write lock, then fail and retry next frame.
                DefaultTimeout = 1,
            };
            _connection = new SqliteConnection(builder.ConnectionString);
            _connection.Open();

            // Only read until the file has passed its checks, so a damaged one is set aside as it was found:
            // closing would otherwise checkpoint its log into it and delete the log.
            SetCheckpointOnClose(false);
            var integrity = Scalar("PRAGMA integrity_check") as string;
            if (integrity != "ok") return Unusable($"integrity check failed: {integrity}");
            var problem = CheckSchema(out var isNew) ?? (isNew ? null : LoadValues());
            if (problem != null) return Unusable(problem);

            var mode = Scalar("PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Prefs: {FilePath} runs in journal mode {mode}, not WAL");
            Scalar("PRAGMA synchronous = NORMAL");
            SetCheckpointOnClose(true);
            if (isNew) CreateSchema();

            PrepareCommands();
            Log.Info($"Prefs: {_values.Count} key(s) loaded from {FilePath}");
            return null;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            return Unusable(ex.Message);
        }
        catch
        {
            Disconnect();
            _values.Clear();
            throw;
        }
    }

    private string Unusable(string problem)
    {
        Disconnect();
        _values.Clear();
        return problem;
    }

    private static bool IsDamage(SqliteException ex) => ex.SqliteErrorCode is
        11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */ or 24 /* SQLITE_FORMAT */;

    /// <summary>Null when the file holds our table (or nothing yet: <paramref name="isNew"/>), else what is wrong.</summary>
    private string? CheckSchema(out bool isNew)
    {
        var version = Convert.ToInt64(Scalar("PRAGMA user_version"), CultureInfo.InvariantCulture);
        var objects = Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture);
        isNew = version == 0 && objects == 0;
        if (isNew) return null;
        if (version != SchemaVersion) return $"schema version {version}, expected {SchemaVersion}";

        using var columns = _connection!.CreateCommand();
        columns.CommandText = "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('prefs') ORDER BY cid)";
        var names = columns.ExecuteScalar() as string;
        return names == "key,type,value" ? null : $"table prefs has columns ({names ?? "none"}), expected (key,type,value)";
    }

    private void CreateSchema()
    {
        using var tx = _connection!.BeginTransaction();
        using var create = _connection.CreateCommand();
        create.Transaction = tx;
        create.CommandText = CreateSchemaSql;
        create.ExecuteNonQuery();
        tx.Commit();
    }

    private string? LoadValues()
    {
        using var select = _connection!.CreateCommand();
        select.CommandText = "SELECT key, type, value, typeof(value) FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var type = reader.GetInt64(1);
            var kind = reader.GetString(3);
            PrefValue? value = (type, kind) switch
            {
                (1, "integer") when reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue => PrefValue.FromInt(reader.GetInt32(2)),
                (2, "real") => PrefValue.FromFloat((float)reader.GetDouble(2)),
                (2, "null") => PrefValue.FromFloat(float.NaN),
                (3, "text") => PrefValue.FromString(reader.GetString(2)),
                _ => null,
            };
            if (value == null) return $"key \"{key}\" holds type {type} with a {kind} value";
            _values[key] = value.Value;
        }
        return null;
    }

    private void PrepareCommands()
    {
        _begin = Prepared("BEGIN IMMEDIATE");
        _commit = Prepared("COMMIT");
        _rollback = Prepared("ROLLBACK");
        _deleteAll = Prepared("DELETE FROM prefs");

        _upsert = _connection!.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
                              "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertType = _upsert.Parameters.Add("$type", SqliteType.Integer);
        // No declared type: the value binds as what it is (integer, real, text or null).
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    private SqliteCommand Prepared(string sql)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.Prepare();
        return command;
    }

    private void SetCheckpointOnClose(bool on)
    {
        const int NoCheckpointOnClose = 1006; // SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE
        var rc = raw.sqlite3_db_config(_connection!.Handle, NoCheckpointOnClose, on ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
    }

    private object? Scalar(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void Disconnect()
    {
        foreach (var command in new[] { _begin, _commit, _rollback, _upsert, _delete, _deleteAll })
            command?.Dispose();
        _begin = _commit = _rollback = _upsert = _delete = _deleteAll = null;
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>Renames the file and its -wal/-shm companions to <c>prefs.db.corrupt-&lt;UTC stamp&gt;</c>, never over an earlier one.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }
}
