using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace SpudFactory.Engine;

/// <summary>
/// The key-value store on SQLite. Every write is its own committed transaction (WAL), so progress survives
/// a killed process; Flush checkpoints the log into the database.
/// Damage and trouble are told apart: only a file that is not a database, is cut short (as SQLite reads it,
/// with its write-ahead log) or fails the integrity check is damaged, and is moved aside (never overwritten,
/// never deleted) for a fresh one; a log left beside it by another database goes aside on its own. Anything
/// else (a full disk, a read-only file or folder, a lock, a folder in the way, a table that would not keep
/// what is written) is trouble: found before anything is written, so the file stays byte for byte, the game
/// plays on from memory, every failed write is logged, and the next change tries again. A save reached
/// through a symbolic link is the file the link leads to.
/// </summary>
public sealed partial class SqliteStore : IKeyValueStore, IDisposable
{
    private const int NotADatabase = 26, Corrupt = 11;
    private static readonly string[] Files = { "", "-wal", "-shm", "-journal" };

    private Dictionary<string, int> cache = new(StringComparer.Ordinal);
    // Changes not yet written because of trouble; written (over what the file holds) once it is writable again.
    private readonly Dictionary<string, int> unsaved = new(StringComparer.Ordinal);
    private bool clearUnsaved;
    // The file went aside since memory was last read from a file: all of memory is to be written to the fresh one.
    private bool movedSinceRead;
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
            movedSinceRead = false;
            WarmSave();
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
        string file = Target();
        if (Directory.Exists(file)) throw new IOException("a folder is in the way");
        // Opening a pipe or a device waits for good or never ends; that is trouble, not damage: it stays.
        if (NotRegular(file) is { } why) throw new IOException(why);
        try
        {
            values = OpenAndRead(file);
        }
        catch (Exception e) when (e is DamageException || e is SqliteException { SqliteErrorCode: NotADatabase or Corrupt })
        {
            Close();
            string? aside = SaveFiles.MoveAside(file, Files);
            MovedAside = aside;
            movedSinceRead = true;
            log(file == Path
                ? $"saved progress at '{Path}' was damaged ({Cause(e)}); moved it to '{aside}' and started fresh"
                : $"saved progress at '{Path}', a link to '{file}', was damaged ({Cause(e)}); moved '{file}' to '{aside}', "
                  + $"which left the link pointing at nothing, and started fresh at '{file}' through the link");
            values = OpenAndRead(file);
        }
    }

    /// <summary>Why the save, or a log SQLite would open beside it, is a pipe, a device or a socket; else null.</summary>
    private static string? NotRegular(string file)
    {
        foreach (var suffix in new[] { "", "-wal", "-journal", "-shm" })
            if (PlainFiles.KindOf(file + suffix) is not (FileKind.Missing or FileKind.Regular or FileKind.Folder) && PlainFiles.NotRegular(file + suffix) is { } why)
                return suffix == "" ? why : $"'{System.IO.Path.GetFileName(file + suffix)}' beside it: {why}";
        return null;
    }

    /// <summary>The file the save is: the end of a symbolic link (there or not), else the path itself.</summary>
    private string Target()
    {
        string full = System.IO.Path.GetFullPath(Path);
        if (new FileInfo(full).LinkTarget == null)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            return Path;
        }
        // The folder a link leads into is not made here: it may be a drive that is not mounted now.
        var end = File.ResolveLinkTarget(full, returnFinalTarget: true);
        return end?.FullName ?? full;
    }

    private Dictionary<string, int> OpenAndRead(string file)
    {
        identity = SaveFiles.Identity(file);
        long length = File.Exists(file) ? new FileInfo(file).Length : 0;
        bool empty = length == 0;
        // SQLite would roll a hot journal back, or replay a log, over the save at the first read: one that is
        // not this database's goes aside first, alone, and the database is kept. (Beside an empty save SQLite
        // throws a journal away unread: nothing of the save's is at stake.)
        string? strange = null;
        var journal = empty ? SaveFiles.Journal.None : SaveFiles.RollbackJournal(file + "-journal", identity, length, out strange);
        if (journal == SaveFiles.Journal.Foreign)
        {
            string? aside = SaveFiles.MoveAside(file, new[] { "-journal" });
            log($"saved progress at '{Path}': {strange}; moved the journal to '{aside}' and kept the database");
            journal = SaveFiles.Journal.None;
        }
        var wal = SaveFiles.ReadWal(file + "-wal");
        if (SaveFiles.ForeignLog(wal, identity, empty) is { } foreign)
        {
            string? aside = SaveFiles.MoveAside(file, new[] { "-wal", "-shm" });
            log($"saved progress at '{Path}': {foreign}; moved the log to '{aside}' and kept the database");
            wal = null;
        }
        if (SaveFiles.DatabaseDamage(file, wal, journal) is { } damage) throw new DamageException(damage);
        db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = 1 }.ToString());
        db.Open();
        onOpen?.Invoke(db);
        // A lock held elsewhere waits a moment, not the driver's half-minute: the game must not freeze.
        Exec("PRAGMA busy_timeout = 1000;");
        // Everything that can be found by reading comes before the first write, so trouble leaves the file as it was.
        // The file is tiny, so the full check costs little and catches what the quick one misses.
        var check = Scalar("PRAGMA integrity_check;") as string;
        if (check != "ok") throw new DamageException($"integrity check said '{check}'");
        // As SQLite reads it now: a journal of its own may have been rolled back.
        identity = Convert.ToInt32(Scalar("PRAGMA user_version;"), CultureInfo.InvariantCulture);
        bool haveTable = Scalar("SELECT type FROM sqlite_schema WHERE name = 'kv';") is string;
        if (TableProblem() is { } problem) throw new IOException(problem);
        var values = haveTable ? ReadRows(db) : new Dictionary<string, int>(StringComparer.Ordinal);
        if (identity == 0)
        {
            // Set before the log is turned on, so the file itself carries it.
            identity = Random.Shared.Next(1, int.MaxValue);
            Exec($"PRAGMA user_version = {identity};");
        }
        if (Scalar("PRAGMA journal_mode = WAL;") is not "wal") throw new IOException("the save cannot keep a write-ahead log");
        Exec("PRAGMA synchronous = NORMAL;");
        if (!haveTable) Exec("CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;");
        // A write now tells at once whether the file takes writes (read-only, full, locked).
        Exec($"PRAGMA user_version = {identity};");
        if (Convert.ToInt32(Scalar("PRAGMA user_version;"), CultureInfo.InvariantCulture) != identity) throw new IOException("the save does not keep what is written");
        return values;
    }

    /// <summary>
    /// Why a 'kv' table already there would not keep what the game writes as written, or null: a table made
    /// by another tool is written to only if every key and number comes back as it went in.
    /// </summary>
    private string? TableProblem()
    {
        if (Scalar("SELECT type FROM sqlite_schema WHERE name = 'kv';") is not string type) return null;
        if (type != "table") return $"'kv' is a {type}, not a table";
        if (Count("SELECT count(*) FROM sqlite_schema WHERE type = 'trigger' AND tbl_name = 'kv';") > 0) return "'kv' has a trigger";
        if (Count("""
            SELECT count(*) FROM pragma_index_list('kv') AS l
            WHERE l."unique" AND NOT l.partial AND lower((SELECT group_concat(name) FROM pragma_index_info(l.name))) = 'key'
              AND (SELECT coll FROM pragma_index_xinfo(l.name) WHERE "key" AND cid >= 0) = 'BINARY';
            """) == 0)
            return "'kv' has no unique key that tells 'a' from 'A'";
        if (Scalar("SELECT sql FROM sqlite_schema WHERE name = 'kv';") is string sql && CheckClause().IsMatch(sql)) return "'kv' has a check on what it takes";
        bool key = false, value = false;
        using (var cmd = db!.CreateCommand())
        {
            cmd.CommandText = "SELECT name, type, \"notnull\", dflt_value IS NULL, hidden FROM pragma_table_xinfo('kv');";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                string name = r.GetString(0), affinity = Affinity(r.GetString(1));
                bool generated = r.GetInt64(4) != 0;
                if (name.Equals("key", StringComparison.OrdinalIgnoreCase))
                {
                    if (generated || affinity is not ("TEXT" or "BLOB")) return $"'kv' keeps its keys as {(generated ? "a generated column" : affinity)}, not as text";
                    key = true;
                }
                else if (name.Equals("value", StringComparison.OrdinalIgnoreCase))
                {
                    // A REAL column keeps a whole number as a real one of the same value, which reads back as it was.
                    if (generated || affinity == "TEXT") return $"'kv' keeps its values as {(generated ? "a generated column" : "text")}, not as numbers";
                    value = true;
                }
                else if (!generated && r.GetInt64(2) != 0 && r.GetBoolean(3)) return $"'kv' has a column {SafeText.Quote(name)} the game cannot fill";
            }
        }
        return key && value ? null : "'kv' has no 'key' and 'value' columns";
    }

    /// <summary>The column affinity SQLite gives a declared type.</summary>
    private static string Affinity(string declared)
    {
        string t = declared.ToUpperInvariant();
        if (t.Contains("INT", StringComparison.Ordinal)) return "INTEGER";
        if (t.Contains("CHAR", StringComparison.Ordinal) || t.Contains("CLOB", StringComparison.Ordinal) || t.Contains("TEXT", StringComparison.Ordinal)) return "TEXT";
        if (t.Length == 0 || t.Contains("BLOB", StringComparison.Ordinal)) return "BLOB";
        if (t.Contains("REAL", StringComparison.Ordinal) || t.Contains("FLOA", StringComparison.Ordinal) || t.Contains("DOUB", StringComparison.Ordinal)) return "REAL";
        return "NUMERIC";
    }

    [GeneratedRegex(@"\bCHECK\s*\(", RegexOptions.IgnoreCase)]
    private static partial Regex CheckClause();

    private long Count(string sql) => Convert.ToInt64(Scalar(sql), CultureInfo.InvariantCulture);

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
            // A whole number kept in a REAL column (a table another tool made) is the number written.
            if (valueType == "real" && r.GetDouble(1) is var d && Math.Round(d) == d && Math.Abs(d) <= int.MaxValue)
            {
                v = (long)d;
                valueType = "integer";
            }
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
                if (!File.Exists(Path) || NotRegular(Target()) != null) break;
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

    /// <summary>The longest path, in bytes with links followed, at which SQLite here opens a save and its logs.</summary>
    public const int MaxPathBytes = 504;

    /// <summary>Why SQLite could never open a save at this path, or null: one that cannot is refused before the run.</summary>
    public static string? PathProblem(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        string full = System.IO.Path.GetFullPath(path), real = RealPath(full, 0);
        int bytes = System.Text.Encoding.UTF8.GetByteCount(real);
        if (bytes <= MaxPathBytes) return null;
        return $"is too deep for the save: '{System.IO.Path.GetFileName(full)}' there is a path of {bytes} bytes" +
            (real != full ? $" with its links followed" : "") + $", and SQLite opens at most {MaxPathBytes}";
    }

    /// <summary>The path with every link in it followed, as SQLite names the file it opens.</summary>
    private static string RealPath(string full, int depth)
    {
        string root = System.IO.Path.GetPathRoot(full)!, at = root;
        foreach (var part in full[root.Length..].Split(System.IO.Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = System.IO.Path.Combine(at, part);
            if (depth < 40 && new FileInfo(next).LinkTarget is { } link) next = RealPath(System.IO.Path.GetFullPath(link, at), depth + 1);
            at = next;
        }
        return at;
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

    private const string Upsert = "INSERT INTO kv(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";

    /// <summary>
    /// A save's statements once, rolled back: the first save of a run (a scene's first frame, often) then finds
    /// them ready instead of paying some milliseconds for their first preparing and binding. Writes nothing.
    /// </summary>
    private void WarmSave()
    {
        try
        {
            using var tx = db!.BeginTransaction();
            Run(tx, Upsert, "", 0);
            tx.Rollback();
        }
        // A table that refuses the row refuses the real save too, which reports it then.
        catch (SqliteException) { }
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
                Run(tx, Upsert, k, v);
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
        Connect(out var values);
        if (movedSinceRead)
        {
            // The file went aside since memory was read (maybe at an open that then failed): what this run
            // holds is all there is, so all of it is written, and the fresh file's nothing is not read over it.
            foreach (var (k, v) in cache) unsaved.TryAdd(k, v);
            clearUnsaved = false;
            movedSinceRead = false;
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
