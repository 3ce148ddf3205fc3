using System.Globalization;
using Microsoft.Data.Sqlite;

namespace SpudFactory.Engine;

/// <summary>
/// The key-value store on SQLite. Every write is its own committed transaction (WAL), so progress survives
/// a killed process; Flush checkpoints the log into the database.
/// Damage and trouble are told apart: only a file that is not a database, is cut short, carries another
/// database's log or fails the integrity check is damaged, and is moved aside (never overwritten, never
/// deleted) for a fresh one. Anything else (a full disk, a read-only file or folder, a lock, a folder in the
/// way, a table that is not ours) is trouble: the file stays as it is, the game plays on from memory, every
/// failed write is logged, and the next change tries again.
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    private const int NotADatabase = 26, Corrupt = 11;
    private static readonly string[] Files = { "", "-wal", "-shm" };

    private Dictionary<string, int> cache = new(StringComparer.Ordinal);
    // Changes not yet written because of trouble; written (over what the file holds) once it is writable again.
    private readonly Dictionary<string, int> unsaved = new(StringComparer.Ordinal);
    private bool clearUnsaved;
    private readonly Action<string> log;
    private SqliteConnection? db;
    private int identity;

    public string Path { get; }

    /// <summary>The first trouble of this run (why progress could not be saved), or null; it stays set once seen.</summary>
    public string? Trouble { get; private set; }

    /// <summary>Before a write: the key (null for a reset) and value about to be written.</summary>
    public event Action<string?, int>? Saving;
    /// <summary>After a write is committed: the same.</summary>
    public event Action<string?, int>? Saved;

    /// <summary>Where a damaged file was moved in this run, or null.</summary>
    public string? MovedAside { get; private set; }

    // Tests put a limit on the connection here (a full disk is SQLite's page limit reached).
    private readonly Action<SqliteConnection>? onOpen;

    public SqliteStore(string path, Action<string>? log = null) : this(path, log, null) { }

    internal SqliteStore(string path, Action<string>? log, Action<SqliteConnection>? onOpen)
    {
        Path = path;
        this.log = log ?? (_ => { });
        this.onOpen = onOpen;
        try
        {
            Connect(out var values);
            cache = values;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Close();
            Report($"saved progress at '{path}' cannot be opened ({Cause(e)}); the file is left as it is and progress is kept in memory");
            cache = ReadWhatWeCan();
        }
    }

    private sealed class DamageException(string message) : Exception(message);

    /// <summary>Opens the file for writing and reads it; damage is moved aside here, trouble throws.</summary>
    private void Connect(out Dictionary<string, int> values)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
        if (Directory.Exists(Path)) throw new IOException("a folder is in the way");
        try
        {
            values = OpenAndRead();
        }
        catch (Exception e) when (e is DamageException || e is SqliteException { SqliteErrorCode: NotADatabase or Corrupt })
        {
            Close();
            string? aside = SaveFiles.MoveAside(Path, Files);
            MovedAside = aside;
            log($"saved progress at '{Path}' was damaged ({Cause(e)}); moved it to '{aside}' and started fresh");
            values = OpenAndRead();
        }
    }

    private Dictionary<string, int> OpenAndRead()
    {
        if (SaveFiles.DatabaseDamage(Path, out identity) is { } damage) throw new DamageException(damage);
        if (SaveFiles.ForeignLog(Path + "-wal", identity) is { } foreign)
        {
            // The database itself is whole: only the stray log goes aside.
            string? aside = SaveFiles.MoveAside(Path, new[] { "-wal", "-shm" });
            log($"saved progress at '{Path}': {foreign}; moved the log to '{aside}' and kept the database");
        }
        db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = 1 }.ToString());
        db.Open();
        onOpen?.Invoke(db);
        // A lock held elsewhere waits a moment, not the driver's half-minute: the game must not freeze.
        Exec("PRAGMA busy_timeout = 1000;");
        // Everything that can be found by reading comes before the first write, so trouble leaves the file as it was.
        // The file is tiny, so the full check costs little and catches what the quick one misses.
        var check = Scalar("PRAGMA integrity_check;") as string;
        if (check != "ok") throw new DamageException($"integrity check said '{check}'");
        if (Scalar("SELECT type FROM sqlite_schema WHERE name = 'kv';") is string type)
        {
            if (type != "table") throw new IOException($"'kv' is a {type}, not a table");
            if (Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_schema WHERE type = 'trigger' AND tbl_name = 'kv';"), CultureInfo.InvariantCulture) > 0)
                throw new IOException("'kv' has a trigger");
            if (Convert.ToInt64(Scalar("""
                SELECT count(*) FROM pragma_index_list('kv') AS l
                WHERE l."unique" AND (SELECT group_concat(name) FROM pragma_index_info(l.name)) = 'key';
                """), CultureInfo.InvariantCulture) == 0)
                throw new IOException("'kv' has no unique key");
        }
        if (identity == 0)
        {
            // Set before the log is turned on, so the file itself carries it.
            identity = Random.Shared.Next(1, int.MaxValue);
            Exec($"PRAGMA user_version = {identity};");
        }
        if (Scalar("PRAGMA journal_mode = WAL;") is not "wal") throw new IOException("the save cannot keep a write-ahead log");
        Exec("PRAGMA synchronous = NORMAL;");
        Exec("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;");
        var values = ReadRows(db);
        // A write now tells at once whether the file takes writes (read-only, full, locked).
        Exec($"PRAGMA user_version = {identity};");
        if (Convert.ToInt32(Scalar("PRAGMA user_version;"), CultureInfo.InvariantCulture) != identity) throw new IOException("the save does not keep what is written");
        return values;
    }

    private Dictionary<string, int> ReadRows(SqliteConnection c)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value, typeof(key), typeof(value) FROM kv;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string keyType = r.GetString(2), valueType = r.GetString(3);
            long v = valueType == "integer" ? r.GetInt64(1) : 0;
            if (keyType != "text" || valueType != "integer" || v < int.MinValue || v > int.MaxValue)
            {
                string shown = keyType == "text" ? SafeText.Quote(r.GetString(0)) : keyType;
                log($"saved progress at '{Path}': skipped the row {shown} (key {keyType}, value {valueType}{(valueType == "integer" ? " " + v : "")}) the game cannot read");
                continue;
            }
            values[r.GetString(0)] = (int)v;
        }
        return values;
    }

    /// <summary>In trouble, still show the child's progress if the file can be read at all.</summary>
    private Dictionary<string, int> ReadWhatWeCan()
    {
        foreach (var source in new[] { Path, new Uri(System.IO.Path.GetFullPath(Path)).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                if (!File.Exists(Path)) break;
                using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 1 }.ToString());
                c.Open();
                return ReadRows(c);
            }
            catch (SqliteException) { }
        }
        return new Dictionary<string, int>(StringComparer.Ordinal);
    }

    private void Exec(string sql)
    {
        using var cmd = db!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var cmd = db!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private void Close()
    {
        db?.Dispose();
        db = null;
    }

    private static string Cause(Exception e) => e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message}" : e.Message;

    private void Report(string line)
    {
        Trouble ??= line;
        log(line);
    }

    public int GetInt(string key, int defaultValue) => cache.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => cache.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        cache[key] = value;
        unsaved[key] = value;
        Saving?.Invoke(key, value);
        if (Save($"'{SafeText.Clip(key)}' = {value}")) Saved?.Invoke(key, value);
    }

    public void DeleteAll()
    {
        cache.Clear();
        unsaved.Clear();
        clearUnsaved = true;
        Saving?.Invoke(null, 0);
        if (Save("the reset")) Saved?.Invoke(null, 0);
    }

    public void Flush()
    {
        if (db == null) return;
        try
        {
            Exec("PRAGMA wal_checkpoint(TRUNCATE);");
        }
        catch (SqliteException e)
        {
            Report($"could not write saved progress into '{Path}' ({Cause(e)})");
        }
    }

    /// <summary>Writes what is unsaved in one transaction; on failure logs it and keeps it for the next change.</summary>
    private bool Save(string what)
    {
        try
        {
            if (db == null) Reconnect();
            using var tx = db!.BeginTransaction();
            if (clearUnsaved) Run(tx, "DELETE FROM kv;", null, 0);
            foreach (var (k, v) in unsaved)
                Run(tx, "INSERT INTO kv(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;", k, v);
            // Every commit carries the first page, and with it the save's mark (see SaveFiles.ForeignLog).
            Run(tx, $"PRAGMA user_version = {identity};", null, 0);
            tx.Commit();
            unsaved.Clear();
            clearUnsaved = false;
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Close();
            Report($"could not save {what} to '{Path}' ({Cause(e)}); kept in memory, trying again at the next change");
            return false;
        }
    }

    /// <summary>Opens the file again after trouble: what it holds now, with this run's changes on top.</summary>
    private void Reconnect()
    {
        var before = MovedAside;
        Connect(out var values);
        if (MovedAside != before)
        {
            // The file went aside meanwhile: what this run holds is all there is, so all of it is written.
            foreach (var (k, v) in cache) unsaved.TryAdd(k, v);
            clearUnsaved = false;
        }
        if (!clearUnsaved)
            foreach (var (k, v) in unsaved) values[k] = v;
        else
            values = new Dictionary<string, int>(unsaved, StringComparer.Ordinal);
        cache = values;
    }

    private void Run(SqliteTransaction tx, string sql, string? key, int value)
    {
        using var cmd = db!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        if (key != null)
        {
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$v", value);
        }
        cmd.ExecuteNonQuery();
    }

    public IReadOnlyDictionary<string, int> Snapshot() => new SortedDictionary<string, int>(cache, StringComparer.Ordinal);

    public void Dispose()
    {
        Flush();
        Close();
    }
}
