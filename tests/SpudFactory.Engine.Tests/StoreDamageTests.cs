using System.Diagnostics;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using SpudFactory.Engine;

namespace SpudFactory.Engine.Tests;

/// <summary>
/// A save in every state a hostile user can leave it: damaged files are moved aside whole and a fresh
/// save starts; files in trouble are never touched, the game plays on from memory and says so.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class StoreDamageTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("spud-damage-").FullName;
    private string DbPath => Path.Combine(dir, "progress.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        foreach (var f in Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories).Prepend(dir)) Writable(f);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private void Seed(params (string Key, int Value)[] values)
    {
        using var s = new SqliteStore(DbPath);
        foreach (var (k, v) in values) s.SetInt(k, v);
    }

    private void Sql(string sql)
    {
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    // The shared-memory index and an empty log are SQLite's scratch, made by any reader; the save is the database and its log.
    private string FolderPrint() => string.Join("\n", Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith("-shm") && !(f.EndsWith("-wal") && File.Exists(f) && new FileInfo(f).Length == 0)).Order()
        .Select(f => Path.GetFileName(f) + " " + (File.Exists(f) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))) : "dir")));

    /// <summary>Read-only even for root, which ignores file modes: the immutable attribute there.</summary>
    private static void ReadOnly(string path)
    {
        if (Environment.IsPrivilegedProcess) Tool("chattr", "+i", path);
        else File.SetUnixFileMode(path, Directory.Exists(path) ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
    }

    private static void Writable(string path)
    {
        if (!Path.Exists(path)) return;
        if (Environment.IsPrivilegedProcess) { Tool("chattr", "-i", path); return; }
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void Tool(string name, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(name, args) { RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{name} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    private static void CutShort(string path, int bytes)
    {
        using var f = new FileStream(path, FileMode.Open);
        f.SetLength(f.Length - bytes);
    }

    public static TheoryData<string> DamageCases => new() { "text", "header then nonsense", "one byte", "cut by 1", "cut by 17", "cut by 64", "cut by a page", "a page overwritten" };

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void Damage_is_moved_aside_whole_and_a_fresh_save_starts(string damage)
    {
        switch (damage)
        {
            case "text": File.WriteAllText(DbPath, "garbage" + new string('x', 4096)); break;
            case "header then nonsense": File.WriteAllText(DbPath, "SQLite format 3\0 then nonsense" + new string('x', 4096)); break;
            case "one byte": File.WriteAllBytes(DbPath, new byte[] { 7 }); break;
            case "a page overwritten":
                Seed(("level", 4));
                using (var f = new FileStream(DbPath, FileMode.Open)) { f.Position = 4096; f.Write(new byte[64].Select(_ => (byte)0x5a).ToArray()); }
                break;
            default:
                Seed(Enumerable.Range(0, 300).Select(i => ($"key{i}", i)).ToArray());
                CutShort(DbPath, damage == "cut by a page" ? 4096 : int.Parse(damage["cut by ".Length..]));
                break;
        }
        var original = File.ReadAllBytes(DbPath);
        var log = new List<string>();
        using (var s = new SqliteStore(DbPath, log.Add))
        {
            Assert.Empty(s.Snapshot());
            Assert.Null(s.Trouble);
            s.SetInt("level", 2);
        }
        Assert.Contains(log, l => l.Contains("was damaged"));
        var aside = Assert.Single(Directory.GetFiles(dir, "progress.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        using (var s = new SqliteStore(DbPath))
            Assert.Equal(2, s.GetInt("level", 1));
    }

    [Fact]
    public void Damage_found_twice_never_overwrites_the_first_aside_file()
    {
        for (int round = 0; round < 3; round++)
        {
            File.WriteAllText(DbPath, $"garbage {round}" + new string('x', 4096));
            using var s = new SqliteStore(DbPath);
        }
        var asides = Directory.GetFiles(dir, "progress.db.damaged-*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(3, asides.Count);
        Assert.All(Enumerable.Range(0, 3), r => Assert.StartsWith($"garbage {r}", asides[r]));
    }

    [Fact]
    public void A_log_left_by_another_save_goes_aside_and_the_save_keeps_its_own_values()
    {
        // Two saves killed mid-run, each with its values still in its log.
        var other = Path.Combine(dir, "other");
        Directory.CreateDirectory(other);
        var otherDb = Path.Combine(other, "progress.db");
        using (var a = new SqliteStore(otherDb)) a.SetInt("level", 9);
        var killed = new SqliteStore(otherDb);
        killed.SetInt("level", 5);
        killed.SetInt("coins", 40);
        Seed(("level", 2));
        File.Copy(otherDb + "-wal", DbPath + "-wal");

        var log = new List<string>();
        using (var s = new SqliteStore(DbPath, log.Add))
        {
            Assert.Equal(2, s.GetInt("level", 1));
            Assert.False(s.HasKey("coins"));
        }
        Assert.Contains(log, l => l.Contains("belongs to another database"));
        Assert.Single(Directory.GetFiles(dir, "progress.db.damaged-*-wal"));

        // Its own log after a kill is the save's newest values and is kept.
        var copy = Path.Combine(dir, "copy");
        Directory.CreateDirectory(copy);
        File.Copy(otherDb, Path.Combine(copy, "progress.db"));
        File.Copy(otherDb + "-wal", Path.Combine(copy, "progress.db-wal"));
        log.Clear();
        using (var s = new SqliteStore(Path.Combine(copy, "progress.db"), log.Add))
            Assert.Equal((5, 40), (s.GetInt("level", 1), s.GetInt("coins", 0)));
        Assert.Empty(log);
        killed.Dispose();
    }

    public static TheoryData<string> TroubleCases => new()
    {
        "a folder in the way", "the log is a folder", "read-only file", "read-only folder", "locked by another program",
        "kv is a view", "kv has a trigger", "kv has no unique key", "disk full",
    };

    [Theory]
    [MemberData(nameof(TroubleCases))]
    public void Trouble_leaves_the_file_alone_plays_from_memory_and_logs_every_failed_write(string trouble)
    {
        bool readable = true;
        SqliteConnection? holder = null;
        Action<SqliteConnection>? limit = null;
        switch (trouble)
        {
            case "a folder in the way": Directory.CreateDirectory(DbPath); readable = false; break;
            case "the log is a folder": Seed(("level", 3)); Directory.CreateDirectory(DbPath + "-wal"); break;
            case "read-only file": Seed(("level", 3)); ReadOnly(DbPath); break;
            case "read-only folder": Seed(("level", 3)); ReadOnly(dir); break;
            case "locked by another program":
                Seed(("level", 3));
                holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
                holder.Open();
                using (var cmd = holder.CreateCommand()) { cmd.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;"; cmd.ExecuteNonQuery(); }
                break;
            case "kv is a view": Sql("CREATE TABLE t(key TEXT, value INTEGER); INSERT INTO t VALUES('level', 3); CREATE VIEW kv AS SELECT * FROM t;"); break;
            case "kv has a trigger": Seed(("level", 3)); Sql("CREATE TRIGGER gone AFTER INSERT ON kv BEGIN DELETE FROM kv; END;"); break;
            case "kv has no unique key": Sql("CREATE TABLE kv(key TEXT, value INTEGER); INSERT INTO kv VALUES('level', 3);"); break;
            case "disk full":
                Seed(("level", 3));
                limit = c => { using var cmd = c.CreateCommand(); cmd.CommandText = "PRAGMA max_page_count = 2;"; cmd.ExecuteNonQuery(); };
                break;
        }
        var before = FolderPrint();
        var log = new List<string>();
        using (var s = new SqliteStore(DbPath, log.Add, limit))
        {
            Assert.Equal(readable ? 3 : 1, s.GetInt("level", 1));
            for (int i = 0; i < 300 && s.Trouble == null; i++) s.SetInt($"filler{i}", i); // the full disk fills up
            Assert.NotNull(s.Trouble);
            int failures = log.Count(l => l.Contains("could not save"));
            s.SetInt("level", 6);
            s.SetInt("coins", 7);
            Assert.Equal(failures + 2, log.Count(l => l.Contains("could not save")));
            Assert.Equal(6, s.GetInt("level", 1));
        }
        var after = FolderPrint();
        holder?.Dispose();
        Assert.DoesNotContain(log, l => l.Contains("damaged"));
        Assert.Empty(Directory.GetFiles(dir, "*damaged*"));
        if (trouble != "disk full") Assert.Equal(before, after);
    }

    [Theory]
    [InlineData("read-only file")]
    [InlineData("a folder in the way")]
    public void Once_the_trouble_is_gone_the_next_change_saves_everything_kept_in_memory(string trouble)
    {
        if (trouble == "read-only file") { Seed(("level", 3), ("coins", 9)); ReadOnly(DbPath); }
        else Directory.CreateDirectory(DbPath);
        var log = new List<string>();
        using (var s = new SqliteStore(DbPath, log.Add))
        {
            s.SetInt("level", 6);
            Assert.NotNull(s.Trouble);
            if (trouble == "read-only file") Writable(DbPath); else Directory.Delete(DbPath);
            s.SetInt("popup", 100);
        }
        using var back = new SqliteStore(DbPath);
        Assert.Equal(6, back.GetInt("level", 1));
        Assert.Equal(100, back.GetInt("popup", 0));
        Assert.Equal(trouble == "read-only file" ? 9 : 0, back.GetInt("coins", 0));
    }

    [Fact]
    public void Rows_the_game_cannot_read_are_skipped_one_by_one()
    {
        Sql("""
            CREATE TABLE kv(key TEXT PRIMARY KEY, value);
            INSERT INTO kv VALUES (NULL, 1), ('nothing', NULL), ('words', 'five'), ('half', 1.5), ('huge', 1099511627776),
                                  (x'00ff', 3), ('level', 4), ('coins', -2);
            """);
        var log = new List<string>();
        using var s = new SqliteStore(DbPath, log.Add);
        Assert.Equal(new Dictionary<string, int> { ["coins"] = -2, ["level"] = 4 }, s.Snapshot());
        Assert.Equal(6, log.Count(l => l.Contains("skipped the row")));
        Assert.Null(s.Trouble);
        s.SetInt("level", 5);
        using var back = new SqliteStore(DbPath);
        Assert.Equal(5, back.GetInt("level", 1));
    }
}
