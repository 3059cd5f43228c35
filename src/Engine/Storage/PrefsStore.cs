using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Engine.Core;
using SQLitePCL;

namespace Engine.Storage;

/// <summary>
/// A persistent key-value store of integers, floats and strings, backed by one SQLite file.
/// Reads come from a cache loaded at open; changes collect until <see cref="Commit"/> writes them
/// in one transaction. Used from the game thread only, so nothing here takes a lock.
/// </summary>
/// <remarks>
/// A store that cannot be written (a read-only or full data folder, a file we may only read) is opened read-only:
/// the saved progress shows, changes collect in memory, and commits try to open it for writing again every few
/// seconds, writing everything collected as soon as that works. <see cref="CannotSave"/> says so meanwhile.
/// A commit never waits for another process's write lock: it fails at once and the changes wait for the next frame.
/// Durability: the database runs in WAL mode with synchronous=NORMAL, so a commit that returned is in
/// the log file before the next frame begins; a killed process loses at most the frame it was in, and a
/// half-written commit is discarded by SQLite on the next open. Only power loss can drop the last few
/// commits (never tear them); syncing every frame would cost a disk flush on the game thread.
/// </remarks>
public sealed partial class PrefsStore : IDisposable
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
    private SqliteCommand? _commit, _rollback, _deleteAll;
    private sqlite3_stmt? _upsertRow, _deleteRow;

    private int _failedCommits;
    private string? _lastFailure;

    /// <summary>Set while the file could not be opened for writing: commits keep their changes and retry the open.</summary>
    private bool _waitingToWrite;
    private long _nextWriteAttempt;
    private bool _closed;

    private PrefsStore(string? filePath) => FilePath = filePath;

    /// <summary>How long a store that cannot be written waits between attempts to open it for writing.</summary>
    internal static TimeSpan WriteRetryInterval { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The database file, or null for a store that never had one.</summary>
    public string? FilePath { get; }

    /// <summary>True while changes go to disk; false for an in-memory store, one that could not be opened, or a closed one.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>
    /// Why progress cannot be saved right now (the folder is read-only or full, the file cannot be written), or null
    /// while commits succeed. A lock held by another process for a moment does not count.
    /// </summary>
    public string? CannotSave { get; private set; }

    /// <summary>
    /// Where a damaged store found at open was moved (<c>prefs.db.corrupt-&lt;time&gt;</c>), or null: the saved progress
    /// could not be read and this store started from defaults.
    /// </summary>
    public string? MovedAsideTo { get; private set; }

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
            path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Prefs: cannot use data folder {dataFolder}; preferences of this session will not be saved", ex);
            return new PrefsStore(null);
        }

        var store = new PrefsStore(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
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
            store.MovedAsideTo = aside;
            Log.Error($"Prefs: {path} is unusable ({problem}); moved it to {aside} and starting with defaults");
            problem = store.TryConnect();
            if (problem != null)
                Log.Error($"Prefs: a fresh store at {path} is unusable too ({problem}); preferences of this session will not be saved");
        }
        catch (Exception ex)
        {
            // Not a damaged file but a failure to write it (a read-only or full folder, permissions, I/O): the file
            // stays as it is, its progress is read without writing, and this session's changes wait in memory.
            store.OpenReadOnly(ex);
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
            if (_waitingToWrite && !_closed) return TryReopenForWriting();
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
            var why = SaveFault.Describe(ex, FilePath);
            if (_failedCommits == 1 || ex.Message != _lastFailure)
                Log.Error($"Prefs: could not save {PendingChangeCount} change(s) to {FilePath} ({why}); keeping them and retrying");
            _lastFailure = ex.Message;
            // Another process writing for a moment is no reason to worry the player; a full or read-only disk is.
            if (ex is not SqliteException { SqliteErrorCode: 5 /* SQLITE_BUSY */ or 6 /* SQLITE_LOCKED */ })
                CannotSave = $"{FilePath} cannot be written ({why})";
            return false;
        }

        _changed.Clear();
        _clearAllPending = false;
        CannotSave = null;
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
        if (_closed) return;
        if (_waitingToWrite)
        {
            // One last attempt: the folder may have become writable since the last one.
            _nextWriteAttempt = 0;
            if (!Commit()) Log.Error($"Prefs: closing {FilePath} with {PendingChangeCount} change(s) that could not be saved");
        }
        else if (_connection != null && !Commit())
        {
            Log.Error($"Prefs: closing {FilePath} with {PendingChangeCount} unsaved change(s)");
        }
        _closed = true;
        _waitingToWrite = false;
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
        // Straight to SQLite, so a write lock held by another process fails at once (busy timeout 0) instead of in
        // the ADO.NET layer's retry loop, which sleeps on the game thread until the command timeout.
        var rc = raw.sqlite3_exec(_connection!.Handle, "BEGIN IMMEDIATE");
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        try
        {
            if (_clearAllPending) _deleteAll!.ExecuteNonQuery();
            // Each row through SQLite's own statement calls: a screen's first visit may write hundreds of keys in
            // one frame, and the ADO.NET command layer costs several times SQLite's work per row.
            foreach (var key in _changed)
            {
                if (_values.TryGetValue(key, out var v))
                {
                    var stmt = _upsertRow!;
                    BindText(stmt, 1, key);
                    raw.sqlite3_bind_int(stmt, 2, (int)v.Type);
                    switch (v.Type)
                    {
                        case PrefType.Int: raw.sqlite3_bind_int64(stmt, 3, v.Int); break;
                        // SQLite cannot hold NaN as a REAL; NULL in a float row stands for it.
                        case PrefType.Float when float.IsNaN(v.Float): raw.sqlite3_bind_null(stmt, 3); break;
                        case PrefType.Float: raw.sqlite3_bind_double(stmt, 3, v.Float); break;
                        default: BindText(stmt, 3, v.Text!); break;
                    }
                    Step(stmt);
                }
                else
                {
                    BindText(_deleteRow!, 1, key);
                    Step(_deleteRow!);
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

    private byte[] _utf8 = new byte[256];

    /// <summary>Binds a string by its UTF-8 bytes and length, so a NUL inside it is kept (a reused buffer: no array per row).</summary>
    private void BindText(sqlite3_stmt stmt, int index, string text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        int rc = raw.sqlite3_bind_text(stmt, index, _utf8.AsSpan(0, n));
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _connection!.Handle);
    }

    /// <summary>Runs a one-row statement and makes it ready for the next row, also when it failed.</summary>
    private void Step(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        raw.sqlite3_clear_bindings(stmt);
        if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _connection!.Handle);
    }

    private void TryRollback()
    {
        try { _rollback!.ExecuteNonQuery(); }
        catch (SqliteException) { /* SQLite already rolled back on its own (e.g. after a full disk) */ }
    }

    /// <summary>Connects, checks and loads the file. Returns null when ready, or why the file is unusable.
    /// Failures that say nothing about the file's contents (it cannot be written, I/O) are thrown.</summary>
    private string? TryConnect()
    {
        _values.Clear();
        try
        {
            Connect(SqliteOpenMode.ReadWriteCreate);
            // SQLite quietly opens a file it may not write read-only; that is a store we cannot save to.
            if (raw.sqlite3_db_readonly(_connection!.Handle, "main") == 1) throw new ReadOnlyFileException("the file or its folder is read-only");

            // Only read until the file has passed its checks, so a damaged one is set aside as it was found:
            // closing would otherwise checkpoint its log into it and delete the log.
            SetCheckpointOnClose(false);
            if (FileDamage() is { } damage) return Unusable($"integrity check failed: {damage}");
            var problem = CheckSchema(out var isNew);
            if (problem != null) return Unusable(problem);
            var unreadable = isNew ? [] : LoadValues();

            MakeWritable(isNew);
            if (unreadable.Count > 0) SetAside(unreadable);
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

    private void Connect(SqliteOpenMode mode, bool immutable = false)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            // immutable=1 lets SQLite read a WAL-mode file in a folder where it cannot create the -shm file; it only
            // exists in the URI form, so the path is escaped into one.
            DataSource = immutable ? new Uri(FilePath!).AbsoluteUri + "?immutable=1" : FilePath,
            Mode = mode,
            // Pooling would keep the file open after Close, so it could not be moved aside or reopened cleanly.
            Pooling = false,
            // Opening may wait a second for another process (start-up, not a frame); commits never wait (WriteChanges).
            DefaultTimeout = 1,
        };
        _connection = new SqliteConnection(builder.ConnectionString);
        _connection.Open();
    }

    private void MakeWritable(bool isNew)
    {
        var mode = Scalar("PRAGMA journal_mode = WAL") as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"Prefs: {FilePath} runs in journal mode {mode}, not WAL");
        Scalar("PRAGMA synchronous = NORMAL");
        SetCheckpointOnClose(true);
        if (isNew) CreateSchema();
        PrepareCommands();
        raw.sqlite3_busy_timeout(_connection!.Handle, 0);
    }

    /// <summary>
    /// The file could not be opened for writing: read what it holds without writing anything, and from now on keep
    /// changes in memory until a commit manages to open it for writing.
    /// </summary>
    private void OpenReadOnly(Exception why)
    {
        Disconnect();
        _values.Clear();
        _waitingToWrite = true;
        _nextWriteAttempt = Environment.TickCount64 + (long)WriteRetryInterval.TotalMilliseconds;
        var reason = SaveFault.Describe(why, FilePath);
        CannotSave = $"{FilePath} cannot be written ({reason})";
        if (!File.Exists(FilePath))
        {
            Log.Error($"Prefs: cannot create {FilePath} ({reason}); " +
                      "this session's changes are kept in memory and saved once the folder can be written");
            return;
        }
        foreach (var immutable in new[] { false, true })
        {
            try
            {
                Connect(SqliteOpenMode.ReadOnly, immutable);
                var problem = CheckSchema(out var isNew);
                var unreadable = problem == null && !isNew ? LoadValues() : [];
                Disconnect();
                if (problem != null) throw new InvalidDataException(problem);
                foreach (var row in unreadable) Log.Error($"Prefs: {FilePath}: {row.Description}; left out");
                Log.Error($"Prefs: cannot write {FilePath} ({reason}); showing its {_values.Count} saved key(s) " +
                          "read-only, keeping this session's changes in memory and saving them once the folder can be written");
                return;
            }
            catch (Exception ex) when (ex is SqliteException or IOException or InvalidOperationException or ArgumentException)
            {
                Disconnect();
                _values.Clear();
                if (immutable)
                    Log.Error($"Prefs: cannot open {FilePath}, not even to read it ({ex.Message}); " +
                              "this session's changes are kept in memory and saved once the folder can be written", why);
            }
        }
    }

    /// <summary>A commit of a store that could not be written: every few seconds, try to open it for writing and save.</summary>
    private bool TryReopenForWriting()
    {
        var now = Environment.TickCount64;
        if (now < _nextWriteAttempt) return false;
        _nextWriteAttempt = now + (long)WriteRetryInterval.TotalMilliseconds;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            Connect(SqliteOpenMode.ReadWriteCreate);
            if (raw.sqlite3_db_readonly(_connection!.Handle, "main") == 1) throw new ReadOnlyFileException("still read-only");
            if (CheckSchema(out var isNew) is { } problem) throw new InvalidDataException(problem);
            MakeWritable(isNew);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Disconnect();
            return false;
        }
        _waitingToWrite = false;
        Log.Info($"Prefs: {FilePath} can be written again; saving this session's {PendingChangeCount} change(s)");
        return Commit();
    }

    /// <summary>
    /// What the integrity check finds wrong with the file itself, or null. Rows that break the table's type rules are
    /// not damage to the file: they are read row by row and only they are set aside (LoadValues, SetAside).
    /// </summary>
    private string? FileDamage()
    {
        using var check = _connection!.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        using var reader = check.ExecuteReader();
        var damage = new List<string>();
        while (reader.Read())
        {
            var line = reader.GetString(0);
            if (line != "ok" && !RowRuleBroken().IsMatch(line)) damage.Add(line);
        }
        return damage.Count == 0 ? null : string.Join("; ", damage);
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^(CHECK constraint failed in prefs|NULL value in prefs\.\w+|non-\w+ value in prefs\.\w+)$")]
    private static partial System.Text.RegularExpressions.Regex RowRuleBroken();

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

    /// <summary>A row that cannot be read as a preference: its key as stored, and what is wrong with it.</summary>
    private readonly record struct UnreadableRow(object Key, string Description);

    /// <summary>Loads every readable row; the others are returned, so one bad row never costs the rest.</summary>
    private List<UnreadableRow> LoadValues()
    {
        var unreadable = new List<UnreadableRow>();
        using var select = _connection!.CreateCommand();
        select.CommandText = "SELECT key, typeof(key), type, typeof(type), value, typeof(value) FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var storedKey = reader.GetValue(0);
            var key = reader.GetString(1) == "text" ? reader.GetString(0) : null;
            long? type = reader.GetString(3) == "integer" ? reader.GetInt64(2) : null;
            var kind = reader.GetString(5);
            PrefValue? value = (type, kind) switch
            {
                (1, "integer") when reader.GetInt64(4) is >= int.MinValue and <= int.MaxValue => PrefValue.FromInt(reader.GetInt32(4)),
                (2, "real") => PrefValue.FromFloat((float)reader.GetDouble(4)),
                (2, "null") => PrefValue.FromFloat(float.NaN),
                (3, "text") => PrefValue.FromString(reader.GetString(4)),
                _ => null,
            };
            if (key == null)
                unreadable.Add(new UnreadableRow(storedKey, $"a row whose key is {reader.GetString(1)}, not text"));
            else if (value == null)
                unreadable.Add(new UnreadableRow(storedKey, $"key \"{key}\" holds type {(type?.ToString(CultureInfo.InvariantCulture) ?? reader.GetString(3))} with a {kind} value"));
            else
                _values[key] = value.Value;
        }
        return unreadable;
    }

    /// <summary>Moves rows that cannot be read into the table prefs_set_aside (kept as they were, for a look later).</summary>
    private void SetAside(List<UnreadableRow> rows)
    {
        var what = string.Join("; ", rows.Select(static r => r.Description));
        try
        {
            using var tx = _connection!.BeginTransaction();
            using var create = _connection.CreateCommand();
            create.Transaction = tx;
            create.CommandText = "CREATE TABLE IF NOT EXISTS prefs_set_aside (key ANY, type ANY, value ANY, set_aside_at TEXT NOT NULL)";
            create.ExecuteNonQuery();
            using var move = _connection.CreateCommand();
            move.Transaction = tx;
            move.CommandText = "INSERT INTO prefs_set_aside SELECT key, type, value, $at FROM prefs WHERE key IS $key; DELETE FROM prefs WHERE key IS $key";
            var at = move.Parameters.AddWithValue("$at", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            var key = move.Parameters.Add(new SqliteParameter { ParameterName = "$key" });
            foreach (var row in rows)
            {
                key.Value = row.Key;
                move.ExecuteNonQuery();
            }
            tx.Commit();
            Log.Error($"Prefs: {rows.Count} row(s) of {FilePath} could not be read and were moved to its table prefs_set_aside; " +
                      $"every other key is kept: {what}");
        }
        catch (SqliteException ex)
        {
            Log.Error($"Prefs: {rows.Count} row(s) of {FilePath} could not be read and are left out ({what}); setting them aside failed", ex);
        }
    }

    private void PrepareCommands()
    {
        _commit = Prepared("COMMIT");
        _rollback = Prepared("ROLLBACK");
        _deleteAll = Prepared("DELETE FROM prefs");

        _upsertRow = Statement("INSERT INTO prefs (key, type, value) VALUES (?1, ?2, ?3) " +
                               "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value");
        _deleteRow = Statement("DELETE FROM prefs WHERE key = ?1");
    }

    private sqlite3_stmt Statement(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(_connection!.Handle, sql, out var stmt);
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        return stmt;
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
        foreach (var command in new[] { _commit, _rollback, _deleteAll })
            command?.Dispose();
        _commit = _rollback = _deleteAll = null;
        // Statements are finalized before the connection closes (an open one would keep the file open).
        _upsertRow?.Dispose();
        _deleteRow?.Dispose();
        _upsertRow = _deleteRow = null;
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
