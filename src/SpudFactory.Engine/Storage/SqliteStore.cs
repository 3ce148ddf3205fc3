using Microsoft.Data.Sqlite;

namespace SpudFactory.Engine;

/// <summary>
/// The key-value store on SQLite. Every write is its own committed statement (WAL), so progress survives
/// a killed process; Flush checkpoints the log into the database. A damaged file is moved aside and a
/// fresh one started, because a child's game must start whatever happened to its save.
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    private readonly Dictionary<string, int> cache = new(StringComparer.Ordinal);
    private readonly Action<string> log;
    private SqliteConnection? db;
    private bool writeFailedLogged;

    public string Path { get; }

    public SqliteStore(string path, Action<string>? log = null)
    {
        Path = path;
        this.log = log ?? (_ => { });
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        try
        {
            Open();
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            db?.Dispose();
            db = null;
            SqliteConnection.ClearAllPools();
            string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
            this.log($"saved progress at '{path}' was damaged ({e.Message}); moved it to '{aside}' and started fresh");
            cache.Clear();
            Open();
        }
    }

    private void Open()
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        db = new SqliteConnection(cs);
        db.Open();
        Exec("PRAGMA busy_timeout = 3000;");
        Exec("PRAGMA journal_mode = WAL;");
        Exec("PRAGMA synchronous = NORMAL;");
        using (var check = db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException($"integrity check said '{result}'");
        }
        Exec("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;");
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM kv;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            long v = r.GetInt64(1);
            cache[r.GetString(0)] = unchecked((int)v);
        }
    }

    private void Exec(string sql)
    {
        using var cmd = db!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public int GetInt(string key, int defaultValue) => cache.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => cache.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        cache[key] = value;
        Write(static (cmd, k, v) =>
        {
            cmd.CommandText = "INSERT INTO kv(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
            cmd.Parameters.AddWithValue("$k", k);
            cmd.Parameters.AddWithValue("$v", v);
        }, key, value);
    }

    public void DeleteAll()
    {
        cache.Clear();
        Write(static (cmd, _, _) => cmd.CommandText = "DELETE FROM kv;", "", 0);
    }

    public void Flush()
    {
        Write(static (cmd, _, _) => cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);", "", 0);
    }

    private void Write(Action<SqliteCommand, string, int> prepare, string key, int value)
    {
        if (db == null) return;
        try
        {
            using var cmd = db.CreateCommand();
            prepare(cmd, key, value);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // Keep playing from memory; say it once rather than on every write.
            if (!writeFailedLogged) log($"could not save progress to '{Path}': {e.Message}");
            writeFailedLogged = true;
        }
    }

    public IReadOnlyDictionary<string, int> Snapshot() => new SortedDictionary<string, int>(cache, StringComparer.Ordinal);

    public void Dispose()
    {
        if (db == null) return;
        try { Flush(); } catch (SqliteException) { }
        db.Dispose();
        db = null;
    }
}
