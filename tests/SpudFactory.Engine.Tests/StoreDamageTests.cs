/*
 * Puts the SQLite save into many bad states and checks what SqliteStore does on opening, writing
 * and reopening. A test prepares files with Seed, Sql or raw bytes, opens the store with a log
 * callback, and then looks at the values, at Trouble, at the log and at the files left in the
 * folder. Two outcomes are kept apart: damage gives a renamed file and a usable fresh save with
 * Trouble null, while trouble leaves the file in place, sets Trouble and keeps values in memory. A
 * store left undisposed stands for a killed program, because its values are then still in the log
 * beside the database.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using SpudFactory.Engine;
using Xunit.Abstractions;

namespace SpudFactory.Engine.Tests;

/// <summary>
/// A save in every state a hostile user can leave it: damaged files are moved aside whole and a fresh
/// save starts; files in trouble are never touched, the game plays on from memory and says so.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class StoreDamageTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("spud-damage-").FullName;
    private string DbPath => Path.Combine(dir, "progress.db");

    public void Dispose()
    {
        // Pooled connections keep their files open after they are closed, so the pools are emptied
        // before the folder is deleted.
        SqliteConnection.ClearAllPools();
        // The folder itself comes first, ahead of its contents: a test may have made it or a file
        // read-only, and the delete below would then fail.
        foreach (var f in Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories).Prepend(dir)) Writable(f);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Writes the values through the store and disposes it, so the test can change the files
    /// afterwards with no connection of its own in the way.
    /// </summary>
    private void Seed(params (string Key, int Value)[] values)
    {
        using var s = new SqliteStore(DbPath);
        foreach (var (k, v) in values) s.SetInt(k, v);
    }

    /// <summary>
    /// Goes round the store to make tables it would not make itself. The database file is created
    /// if missing, and with pooling off it is closed on return.
    /// </summary>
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
        .Select(f => Path.GetFileName(f) + " " + (PlainFiles.KindOf(f) == FileKind.Regular ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))) : PlainFiles.KindOf(f).ToString())));

    /// <summary>Read-only even for root, which ignores file modes: the immutable attribute there.</summary>
    private static void ReadOnly(string path)
    {
        // Without root a folder keeps its execute bit, since files inside a folder cannot be
        // opened without it.
        if (Environment.IsPrivilegedProcess) Tool("chattr", "+i", path);
        else File.SetUnixFileMode(path, Directory.Exists(path) ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
    }

    private static void Writable(string path)
    {
        // Links are passed over because a mode change would go through to their target. Pipes and
        // missing paths are passed over as well, so this can be called on whatever a test leaves
        // behind.
        if (!Path.Exists(path) || new FileInfo(path).LinkTarget != null || PlainFiles.KindOf(path) is not (FileKind.Regular or FileKind.Folder)) return;
        if (Environment.IsPrivilegedProcess) { Tool("chattr", "-i", path); return; }
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Runs a tool the test cannot do without: a non-zero exit fails the test with the tool's own
    /// error text. Run, further down, answers false instead.
    /// </summary>
    private static void Tool(string name, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(name, args) { RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{name} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>
    /// Takes bytes off the end of the file. The file must be at least that long, as a negative
    /// length throws.
    /// </summary>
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
                // The 64 bytes go in at offset 4096, the start of the second page, so the file's
                // header stays intact and the damage lies further in.
                Seed(("level", 4));
                using (var f = new FileStream(DbPath, FileMode.Open)) { f.Position = 4096; f.Write(new byte[64].Select(_ => (byte)0x5a).ToArray()); }
                break;
            default:
                // 300 rows make the file long enough to lose a whole page and still look like a
                // database. The number is read from the case name: 'cut by 17' takes off 17 bytes.
                Seed(Enumerable.Range(0, 300).Select(i => ($"key{i}", i)).ToArray());
                CutShort(DbPath, damage == "cut by a page" ? 4096 : int.Parse(damage["cut by ".Length..]));
                break;
        }
        // Taken before the store opens, to prove later that the file was moved aside byte for
        // byte.
        var original = File.ReadAllBytes(DbPath);
        var log = new List<string>();
        using (var s = new SqliteStore(DbPath, log.Add))
        {
            // Damage must not count as trouble: the store is empty but works, and the next value
            // goes to disk.
            Assert.Empty(s.Snapshot());
            Assert.Null(s.Trouble);
            s.SetInt("level", 2);
        }
        Assert.Contains(log, l => l.Contains("was damaged"));
        // The database may have had its log and index moved along with it, so those names are left
        // out before a single file is expected.
        var aside = Assert.Single(Directory.GetFiles(dir, "progress.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        // A second store reads the value from disk; the first could have answered from memory.
        using (var s = new SqliteStore(DbPath))
            Assert.Equal(2, s.GetInt("level", 1));
    }

    [Fact]
    public void Damage_found_twice_never_overwrites_the_first_aside_file()
    {
        // Each round's store is disposed before the next one writes garbage over the fresh save,
        // so the same name is moved aside three times.
        for (int round = 0; round < 3; round++)
        {
            File.WriteAllText(DbPath, $"garbage {round}" + new string('x', 4096));
            using var s = new SqliteStore(DbPath);
        }
        // Sorted by content, the texts come out in the order of their round numbers, whatever the
        // files were called.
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
        // The other save has level 9 in its database file. The store opened next is left open, so
        // level 5 and coins 40 stay in its log, where they can be told from the 9.
        using (var a = new SqliteStore(otherDb)) a.SetInt("level", 9);
        var killed = new SqliteStore(otherDb);
        killed.SetInt("level", 5);
        killed.SetInt("coins", 40);
        Seed(("level", 2));
        // The log now has the right name for this save but was written for the other database, so
        // applying it would bring in level 5 and coins 40.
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
        // The values 5 and 40 can only come from the copied log, as the database file beside it
        // still says 9.
        using (var s = new SqliteStore(Path.Combine(copy, "progress.db"), log.Add))
            Assert.Equal((5, 40), (s.GetInt("level", 1), s.GetInt("coins", 0)));
        Assert.Empty(log);
        // Disposed only after both copies are made: when its last connection closes, SQLite
        // normally folds the log into the database and removes it.
        killed.Dispose();
    }

    public static TheoryData<string> TroubleCases => new()
    {
        "a folder in the way", "the log is a folder", "read-only file", "read-only folder", "locked by another program",
        "kv is a view", "kv has a trigger", "kv has no unique key", "disk full",
        "kv has a column the game cannot fill", "kv keeps text", "kv folds case", "the save is a pipe", "its log is a pipe",
    };

    [Theory]
    [MemberData(nameof(TroubleCases))]
    public void Trouble_leaves_the_file_alone_plays_from_memory_and_logs_every_failed_write(string trouble)
    {
        // Tells whether the old level 3 can still be read in spite of the trouble. If not, the
        // check below expects the default it passes, 1.
        bool readable = true;
        // Keeps the other program's connection open for the whole test; its lock would end with
        // it.
        SqliteConnection? holder = null;
        // Handed to the store, which runs it on its own connection; the disk-full case uses it to
        // set a limit there.
        Action<SqliteConnection>? limit = null;
        switch (trouble)
        {
            case "a folder in the way": Directory.CreateDirectory(DbPath); readable = false; break;
            case "the log is a folder": Seed(("level", 3)); Directory.CreateDirectory(DbPath + "-wal"); break;
            case "read-only file": Seed(("level", 3)); ReadOnly(DbPath); break;
            case "read-only folder": Seed(("level", 3)); ReadOnly(dir); break;
            // Another connection holds an exclusive transaction, yet the old level must still be
            // read; only writing is ruled out.
            case "locked by another program":
                Seed(("level", 3));
                holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
                holder.Open();
                using (var cmd = holder.CreateCommand()) { cmd.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;"; cmd.ExecuteNonQuery(); }
                break;
            // A view can be read like the table it selects from, but SQLite refuses an insert into
            // a view that has no trigger for it.
            case "kv is a view": Sql("CREATE TABLE t(key TEXT, value INTEGER); INSERT INTO t VALUES('level', 3); CREATE VIEW kv AS SELECT * FROM t;"); break;
            // With this trigger an insert empties the table, so a write that seemed to succeed
            // would wipe the save.
            case "kv has a trigger": Seed(("level", 3)); Sql("CREATE TRIGGER gone AFTER INSERT ON kv BEGIN DELETE FROM kv; END;"); break;
            // Without a unique key the same name can stand in several rows, and setting a value
            // could add a row instead of replacing one.
            case "kv has no unique key": Sql("CREATE TABLE kv(key TEXT, value INTEGER); INSERT INTO kv VALUES('level', 3);"); break;
            // The owner column allows no NULL and has no default, so an insert that gives just key
            // and value fails.
            case "kv has a column the game cannot fill": Sql("CREATE TABLE kv(key TEXT PRIMARY KEY, value INTEGER, owner TEXT NOT NULL); INSERT INTO kv VALUES('level', 3, 'x');"); break;
            // The TEXT column turns the inserted 3 into the string '3', which the store does not
            // take as a number, so the level reads as the default.
            case "kv keeps text": Sql("CREATE TABLE kv(key TEXT PRIMARY KEY, value TEXT, n INTEGER); INSERT INTO kv VALUES('level', 3, 1);"); readable = false; break;
            // Under NOCASE two keys that differ only in case are the same key, and writing one
            // would replace the other.
            case "kv folds case": Sql("CREATE TABLE kv(key TEXT PRIMARY KEY COLLATE NOCASE, value INTEGER); INSERT INTO kv VALUES('level', 3);"); break;
            case "the save is a pipe": Tool("mkfifo", DbPath); readable = false; break; // opening it would wait for a writer
            case "its log is a pipe": Seed(("level", 3)); Tool("mkfifo", DbPath + "-wal"); readable = false; break;
            case "disk full":
                // SQLite reports a full disk once the database would need more pages than this
                // limit. The save opens without trouble and runs into the limit only as rows are
                // added.
                Seed(("level", 3));
                limit = c => { using var cmd = c.CreateCommand(); cmd.CommandText = "PRAGMA max_page_count = 2;"; cmd.ExecuteNonQuery(); };
                break;
        }
        // The state to compare with is taken after the trouble is set up and before the store
        // touches anything.
        var before = FolderPrint();
        var log = new List<string>();
        using (var s = new SqliteStore(DbPath, log.Add, limit))
        {
            Assert.Equal(readable ? 3 : 1, s.GetInt("level", 1));
            // Ends at once where opening already met trouble; with the page limit it adds rows
            // until a write fails.
            for (int i = 0; i < 300 && s.Trouble == null; i++) s.SetInt($"filler{i}", i); // the full disk fills up
            Assert.NotNull(s.Trouble);
            // Failures so far are counted first, so the two writes below must add exactly two
            // lines whether or not filling the disk logged one of its own.
            int failures = log.Count(l => l.Contains("could not save"));
            s.SetInt("level", 6);
            s.SetInt("coins", 7);
            Assert.Equal(failures + 2, log.Count(l => l.Contains("could not save")));
            Assert.Equal(6, s.GetInt("level", 1));
        }
        // Taken while the other program still holds its lock, because closing that connection
        // could change the files by itself.
        var after = FolderPrint();
        holder?.Dispose();
        Assert.DoesNotContain(log, l => l.Contains("damaged"));
        Assert.Empty(Directory.GetFiles(dir, "*damaged*"));
        // The full-disk case is left out because its first filler writes succeeded and rightly
        // changed the file.
        if (trouble != "disk full") Assert.Equal(before, after);
    }

    [Theory]
    [InlineData("read-only file")]
    [InlineData("a folder in the way")]
    public void Once_the_trouble_is_gone_the_next_change_saves_everything_kept_in_memory(string trouble)
    {
        // Coins are seeded but not set again later, so they show whether values that were only
        // read survive the later write.
        if (trouble == "read-only file") { Seed(("level", 3), ("coins", 9)); ReadOnly(DbPath); }
        else Directory.CreateDirectory(DbPath);
        var log = new List<string>();
        using (var s = new SqliteStore(DbPath, log.Add))
        {
            s.SetInt("level", 6);
            Assert.NotNull(s.Trouble);
            // The trouble is removed while the store is open; nothing is saved until the next
            // change gives it a reason to try again.
            if (trouble == "read-only file") Writable(DbPath); else Directory.Delete(DbPath);
            // This one write must carry level 6 along with it, since that value has so far been
            // kept only in memory.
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
        // The value column has no type, so SQLite keeps each value as inserted, and a TEXT primary
        // key lets a NULL key in. Six rows are unusable: a NULL key, a NULL value, a word, a
        // fraction, 1099511627776, which is 2 to the 40th and too large for an int, and a binary
        // key.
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
        // Unreadable rows do not make the save read-only: the write must reach the file, where a
        // second store finds it while the first is still open.
        s.SetInt("level", 5);
        using var back = new SqliteStore(DbPath);
        Assert.Equal(5, back.GetInt("level", 1));
    }

    /// <summary>
    /// Runs SQL on a connection the caller keeps open, which matters for a transaction or a setting
    /// that lasts only as long as the connection. Sql above opens one of its own.
    /// </summary>
    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Copies the database and its log, and both must exist. The shared-memory index is left behind
    /// because SQLite rebuilds it from the log.
    /// </summary>
    private static void CopySave(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        foreach (var s in new[] { "", "-wal" }) File.Copy(from + s, to + s);
    }

    /// <summary>
    /// Gives the length in bytes that the database header claims, not a page count: the page count
    /// at offset 28 times the page size at offset 16, both big-endian, so 3 pages of 4096 give
    /// 12288. A missing file or one shorter than the 100-byte header gives 0.
    /// </summary>
    private static long HeaderPages(string db)
    {
        var h = new byte[100];
        if (!File.Exists(db) || new FileInfo(db).Length < h.Length) return 0;
        using (var f = File.OpenRead(db)) f.ReadExactly(h);
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(h.AsSpan(28)) * (long)System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(h.AsSpan(16));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    public void A_checkpoint_a_full_disk_cut_short_is_read_whole_with_its_log(int partialPage)
    {
        // What a checkpoint that cannot grow the file leaves: the header (the first page goes first) counts
        // pages the file does not have yet, and the log still holds them. SQLite reads all of it.
        var live = Path.Combine(dir, "live", "progress.db");
        using (var a = new SqliteStore(live)) a.SetInt("level", 2);
        // The length before the long keys are written: the point to which the file is later cut
        // back.
        long grown = new FileInfo(live).Length;
        var killed = new SqliteStore(live);
        for (int i = 0; i < 200; i++) killed.SetInt($"key{i}-{new string('k', 50)}", i);
        killed.SetInt("level", 3);
        killed.SetInt("consent", 1);
        // Both copies are taken while the store is open and its log still holds the new rows. One
        // becomes the cut file; the other is checkpointed to give the full-length database.
        CopySave(live, DbPath);
        var whole = Path.Combine(dir, "whole", "progress.db");
        CopySave(live, whole);
        killed.Dispose();
        using (var c = new SqliteConnection($"Data Source={whole};Pooling=False"))
        {
            c.Open();
            // Moves the log into this copy's database file, so its header and length now include
            // the new pages.
            Exec(c, "PRAGMA wal_checkpoint(TRUNCATE);");
        }
        // Only the database file is replaced; the log copied earlier stays beside it. With 1000
        // the file ends part-way through a page instead of on a page boundary.
        File.WriteAllBytes(DbPath, File.ReadAllBytes(whole)[..(int)(grown + partialPage)]);
        // Makes sure the case is the intended one: the header must claim more bytes than the file
        // has, or the test would prove nothing.
        Assert.True(HeaderPages(DbPath) > new FileInfo(DbPath).Length);

        var log = new List<string>();
        using (var s = new SqliteStore(DbPath, log.Add))
        {
            // These values were written after the file's old length was taken, so they are read in
            // full only if the log is used as well.
            Assert.Equal((3, 1, 199), (s.GetInt("level", 1), s.GetInt("consent", 0), s.GetInt($"key199-{new string('k', 50)}", 0)));
            Assert.Null(s.Trouble);
        }
        Assert.Empty(log);
        Assert.Empty(Directory.GetFiles(dir, "*damaged*"));
    }

    [Fact]
    public void An_open_that_fails_after_a_move_aside_loses_nothing_from_memory()
    {
        Seed(("level", 3), ("consent", 1));
        // The callback below captures this variable, not its present text, so assigning to it
        // changes what the store's next connection will run.
        string limit = "PRAGMA query_only = 1;"; // at first the file takes no writes: progress is read, not written
        var log = new List<string>();
        using (var s = new SqliteStore(DbPath, log.Add, c => Exec(c, limit)))
        {
            Assert.NotNull(s.Trouble);
            // Meanwhile the file is damaged, and the fresh one cannot be written on the full disk.
            File.WriteAllText(DbPath, "garbage" + new string('x', 4096));
            limit = "PRAGMA max_page_count = 1;";
            // This write makes the store open the file again: the garbage is moved aside, but the
            // one-page limit stops the new save from being written.
            s.SetInt("level", 4);
            Assert.Single(Directory.GetFiles(dir, "progress.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
            limit = "";
            s.SetInt("coins", 5);
            s.SetInt("popup", 100);
            // Consent was never set through this store. It was read at the start from a file since
            // overwritten, so memory is the one place it can still come from.
            Assert.Equal((4, 1, 5, 100), (s.GetInt("level", 1), s.GetInt("consent", 0), s.GetInt("coins", 0), s.GetInt("popup", 0)));
        }
        using var back = new SqliteStore(DbPath);
        // The same four values read by a new store, which proves that they reached the fresh file
        // and were not just remembered.
        Assert.Equal((4, 1, 5, 100), (back.GetInt("level", 1), back.GetInt("consent", 0), back.GetInt("coins", 0), back.GetInt("popup", 0)));
    }

    [SkippableFact]
    public void A_small_disk_that_fills_mid_play_and_is_freed_later_loses_nothing()
    {
        var disk = Path.Combine(dir, "disk");
        Directory.CreateDirectory(disk);
        // A disk of 256 KiB has to be mounted, which takes root and a mount tool; without them the
        // test is reported as skipped, not passed.
        if (!Environment.IsPrivilegedProcess || !Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", disk))
            throw new SkipException("no tmpfs could be mounted here (it needs root): the small-disk run did not run");
        try
        {
            var db = Path.Combine(disk, "progress.db");
            // The save is made while the disk is empty, so there is something to lose later.
            using (var seed = new SqliteStore(db))
                foreach (var k in new[] { "level2", "level3", "consent" }) seed.SetInt(k, 1);
            var filler = Path.Combine(disk, "filler");
            using (var f = new FileStream(filler, FileMode.CreateNew))
            {
                // Writes 4096-byte blocks until the disk refuses one, then cuts the filler back by
                // 160 * 1024 = 163840 bytes. The store gets about that much room, however large
                // its first files were.
                try { while (true) { f.Write(new byte[4096]); f.Flush(); } }
                catch (IOException) { }
                f.SetLength(Math.Max(0, f.Length - 160 * 1024));
            }
            // Holds what the store reported as saved, which a restart must find again; the memory
            // dictionary takes the final state, for comparison with the disk.
            var committed = new Dictionary<string, int>();
            var memory = new Dictionary<string, int>();
            var log = new List<string>();
            using (var s = new SqliteStore(db, log.Add))
            {
                // Long keys: every write takes a page more, so the log grows until the disk is full.
                var played = new List<string>();
                // Values are recorded here as the store reports them saved. A call with a null key
                // names no value and is passed over.
                s.Saved += (k, v) => { if (k != null) committed[k] = v; };
                // Stops at the first trouble; 2000 is a ceiling in case the disk does not fill.
                for (int i = 0; i < 2000 && s.Trouble == null; i++) s.SetInt(Played(played, i), i);
                Assert.NotNull(s.Trouble);
                // Ten more writes while the disk is full: the store must still know these keys,
                // though they are not on disk.
                for (int i = 2000; i < 2010; i++) s.SetInt(Played(played, i), i);
                output.WriteLine($"full after {committed.Count} writes: main {new FileInfo(db).Length} bytes, header {HeaderPages(db)}, log {(File.Exists(db + "-wal") ? new FileInfo(db + "-wal").Length : 0)}; {log.Count} lines: {log[0]}");
                Assert.All(played, k => Assert.True(s.HasKey(k)));
            }
            // A new start on the still-full disk: the save is whole and nothing goes aside.
            using (var s = new SqliteStore(db, log.Add))
            {
                // The -1 marks a key as missing, as the values written here are zero or more.
                Assert.All(committed, c => Assert.Equal(c.Value, s.GetInt(c.Key, -1)));
                // Written while the disk is full. The filler then goes, and the write of level5
                // has to take this value to disk with it.
                s.SetInt("level4", 1);
                File.Delete(filler);
                s.SetInt("level5", 1);
                foreach (var (k, v) in s.Snapshot()) memory[k] = v;
            }
            Assert.DoesNotContain(log, l => l.Contains("damaged"));
            Assert.Empty(Directory.GetFiles(disk, "*damaged*"));
            Assert.NotEqual(0, new FileInfo(db).Length);
            using var back = new SqliteStore(db);
            // The whole set is compared, so a value lost between memory and disk fails the test,
            // and so does a stray one.
            Assert.Equal(memory, back.Snapshot());
        }
        finally
        {
            // A disk with open files cannot be unmounted, so pooled connections are closed first.
            // The result of umount is ignored, as a failure here would hide the test's own.
            SqliteConnection.ClearAllPools();
            Run("umount", disk);
        }
    }

    /// <summary>
    /// Adds a key to the list and returns it. The number keeps keys apart and the 3000 letters make
    /// each row take up most of a page.
    /// </summary>
    private static string Played(List<string> keys, int i)
    {
        keys.Add($"played{i}-{new string('p', 3000)}");
        return keys[^1];
    }

    /// <summary>
    /// Answers whether the tool ran and ended with code 0, and gives false when it cannot be
    /// started, so the caller can skip or carry on.
    /// </summary>
    private static bool Run(string name, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(name, args) { RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; } // no such tool here
    }

    [Theory]
    [InlineData("its pages")] // rolled back, they would be the save's pages
    [InlineData("made new")] // rolled back, it would cut the save to nothing
    public void A_hot_journal_of_another_database_goes_aside_and_is_never_rolled_onto_the_save(string other)
    {
        // 100 numbered rows and the level make the 101 rows counted below.
        Seed(Enumerable.Range(0, 100).Select(i => ($"key{i}-{new string('k', 50)}", i)).Append(("level", 2)).ToArray());
        var otherDb = Path.Combine(dir, "other.db");
        using (var c = new SqliteConnection($"Data Source={otherDb};Pooling=False"))
        {
            c.Open();
            const string table = "CREATE TABLE kv(key TEXT PRIMARY KEY, value INTEGER) WITHOUT ROWID; INSERT INTO kv VALUES('level', 9), ('coins', 40);";
            // Decides what the journal would undo. With the table committed first, it holds
            // earlier pages of the other database; with the table made inside the transaction,
            // that database was empty before, and undoing means cutting the file to nothing.
            if (other == "its pages") Exec(c, table);
            // A write big enough to spill the cache: the journal is on disk, as a killed program leaves it.
            Exec(c, "PRAGMA cache_size = 2; BEGIN;" + (other == "made new" ? table : "") +
                "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 500) INSERT INTO kv SELECT 'filler' || i || hex(randomblob(60)), i FROM n;");
            // Copied while the transaction is open, because the rollback that follows removes the
            // journal.
            File.Copy(otherDb + "-journal", DbPath + "-journal");
            Exec(c, "ROLLBACK;");
        }
        var journal = File.ReadAllBytes(DbPath + "-journal");
        // Checks that the two cases really differ: the journal header gives the database's earlier
        // size in pages at offset 16, big-endian, and that is zero only for the database made new.
        Assert.Equal(other == "made new", System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(journal.AsSpan(16)) == 0); // the pages it had before

        var log = new List<string>();
        using (var s = new SqliteStore(DbPath, log.Add))
        {
            // The level is still 2, not the other database's 9, and the row count shows that no
            // page was swapped or cut off.
            Assert.Equal((2, 99, 101), (s.GetInt("level", 1), s.GetInt($"key99-{new string('k', 50)}", 0), s.Snapshot().Count));
            Assert.Null(s.Trouble);
        }
        Assert.Contains(log, l => l.Contains("rollback journal of another database"));
        // The save itself must not be called damaged; the journal is the one thing at fault.
        Assert.DoesNotContain(log, l => l.Contains("damaged ("));
        Assert.Equal(journal, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, "progress.db.damaged-*-journal"))));
        // Exactly one file was moved aside, so the database stayed where it was.
        Assert.Single(Directory.GetFiles(dir, "progress.db.damaged-*"));
    }

    [Fact]
    public void The_first_write_of_a_new_save_killed_half_way_is_rolled_back_quietly()
    {
        // Killed after the first page (the mark) reached the file and before the journal went: SQLite's to roll back.
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            Exec(c, "BEGIN; PRAGMA user_version = 77;");
            // The journal is set aside before the commit, which would delete it, and is put back
            // later beside the committed file.
            File.Copy(DbPath + "-journal", Path.Combine(dir, "journal"));
            Exec(c, "COMMIT;");
        }
        var journal = File.ReadAllBytes(Path.Combine(dir, "journal"));
        new byte[] { 0xd9, 0xd5, 0x05, 0xf9, 0x20, 0xa1, 0x63, 0xd7 }.CopyTo(journal, 0); // as the commit's sync writes it
        File.WriteAllBytes(DbPath + "-journal", journal);
        // The commit left a database of one page, the state in which the first page was written
        // but its journal not yet removed.
        Assert.Equal(4096, new FileInfo(DbPath).Length);
        var log = new List<string>();
        using (var s = new SqliteStore(DbPath, log.Add))
        {
            // This journal belongs to the save, so it is used up without trouble, log line or
            // moved file, unlike the foreign one in the test above.
            Assert.Null(s.Trouble);
            s.SetInt("level", 2);
        }
        Assert.Empty(log);
        Assert.Empty(Directory.GetFiles(dir, "*damaged*"));
        Assert.False(File.Exists(DbPath + "-journal"));
        using var back = new SqliteStore(DbPath);
        Assert.Equal(2, back.GetInt("level", 1));
        Assert.NotEqual(77, UserVersion()); // rolled back, then marked as the game's
    }

    /// <summary>
    /// Reads the number straight from the database header through a read-only connection, so that
    /// looking at it changes nothing.
    /// </summary>
    private int UserVersion()
    {
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False;Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA user_version;";
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    [Theory]
    [InlineData("healthy")]
    [InlineData("damaged")]
    [InlineData("in a folder not there")]
    public void A_save_through_a_symbolic_link_is_the_file_it_leads_to(string target)
    {
        var real = Path.Combine(dir, "drive", "saves", "progress.db");
        byte[]? damaged = null;
        // The store makes the missing folders of a plain path itself, which is why this case needs
        // no CreateDirectory. Through a link it must not do so, as the last case checks.
        if (target == "healthy")
            using (var s = new SqliteStore(real)) s.SetInt("level", 3);
        if (target == "damaged")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(real)!);
            File.WriteAllText(real, "garbage" + new string('x', 4096));
            damaged = File.ReadAllBytes(real);
        }
        // The link is made whether or not its target exists; in the last case it leads to a folder
        // that is not there.
        File.CreateSymbolicLink(DbPath, real);
        var log = new List<string>();
        using (var s = new SqliteStore(DbPath, log.Add))
        {
            Assert.Equal(target == "healthy" ? 3 : 1, s.GetInt("level", 1));
            Assert.Equal(target == "in a folder not there", s.Trouble != null);
            s.SetInt("level", 4);
        }
        Assert.Equal(real, new FileInfo(DbPath).LinkTarget); // the link itself is never moved
        // Looks only beside the link. A damaged file must be put aside next to the real one, where
        // the switch below looks for it.
        Assert.Empty(Directory.GetFiles(dir, "*damaged*"));
        switch (target)
        {
            case "healthy":
                Assert.Empty(log);
                break;
            case "damaged":
                var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(real)!, "progress.db.damaged-*"));
                Assert.Equal(damaged, File.ReadAllBytes(aside));
                Assert.Contains(log, l => l.Contains($"a link to '{real}', was damaged") && l.Contains("pointing at nothing") && l.Contains("through the link"));
                break;
            default:
                Assert.False(Directory.Exists(Path.GetDirectoryName(real))); // a drive not mounted is not made
                Assert.DoesNotContain(log, l => l.Contains("damaged"));
                // Nothing was saved in this case, so there is no value to read back.
                return;
        }
        // Opened through the link again, to show that the link and the real file still lead to the
        // same save.
        using var back = new SqliteStore(DbPath);
        Assert.Equal(4, back.GetInt("level", 1));
    }

    /// <summary>
    /// The flag says whether the table keeps whatever is written. REAL is accepted because a double
    /// holds each int exactly. VARCHAR turns numbers into text, the CHECK refuses a level of 3, and
    /// the NOCASE constraint treats keys that differ only in case as one.
    /// </summary>
    public static TheoryData<string, bool> ForeignTables => new()
    {
        { "key TEXT PRIMARY KEY, value REAL", true },
        { "key TEXT PRIMARY KEY, value DOUBLE PRECISION NOT NULL", true },
        { "key TEXT PRIMARY KEY, value NUMERIC, note TEXT NOT NULL DEFAULT ''", true },
        { "Key TEXT PRIMARY KEY, VALUE", true },
        { "key TEXT PRIMARY KEY, value VARCHAR(10)", false },
        { "key TEXT PRIMARY KEY, value INTEGER CHECK (value < 3)", false },
        { "key TEXT, value INTEGER, UNIQUE (key COLLATE NOCASE)", false },
    };

    [Theory]
    [MemberData(nameof(ForeignTables))]
    public void A_kv_another_tool_made_is_written_only_if_it_keeps_what_is_written(string columns, bool keeps)
    {
        // The insert names its columns because one of the tables has a third, which takes its
        // default.
        Sql($"CREATE TABLE kv({columns}); INSERT INTO kv(key, value) VALUES('level', 2);");
        var before = File.ReadAllBytes(DbPath);
        var log = new List<string>();
        using (var s = new SqliteStore(DbPath, log.Add))
        {
            Assert.Equal(keeps, s.Trouble == null);
            Assert.Equal(columns.Contains("VARCHAR") ? 1 : 2, s.GetInt("level", 1)); // '2' as text is no number
            s.SetInt("consent", 1);
            // 3 is the first value the CHECK table refuses, while its existing 2 is allowed, so
            // the store has to judge the table and not just the rows in it.
            s.SetInt("level", 3);
        }
        using var back = new SqliteStore(DbPath);
        // A table that keeps its values must have both writes on disk; otherwise the file must be
        // the same byte for byte.
        if (keeps)
            Assert.Equal((3, 1), (back.GetInt("level", 1), back.GetInt("consent", 0)));
        else
            Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    [Theory]
    [InlineData(SqliteStore.MaxPathBytes, "")]
    [InlineData(SqliteStore.MaxPathBytes + 1, "")]
    [InlineData(SqliteStore.MaxPathBytes + 1, "through a short link")]
    public void A_data_folder_sqlite_cannot_open_a_save_in_is_refused_before_the_run(int saveBytes, string how)
    {
        string data = dir;
        // Adds folders until the path of the save is exactly saveBytes long. A step costs a slash
        // and a name of up to 100 letters. With 102 bytes to go, a name of 100 would leave one
        // byte, enough for a slash but not a name, and the loop would never end; a name of 99
        // leaves two.
        for (int need; (need = saveBytes - "/progress.db".Length - data.Length) > 0;)
            data = Path.Combine(data, new string('d', need - 1 > 100 && need - 101 == 1 ? 99 : Math.Min(100, need - 1)));
        Assert.Equal(saveBytes, System.Text.Encoding.UTF8.GetByteCount(Path.Combine(data, "progress.db")));
        Directory.CreateDirectory(data);
        if (how != "")
        {
            // The path given is now short, but the folder it leads to is still too deep, so a
            // check of the given path alone would let it through.
            File.CreateSymbolicLink(Path.Combine(dir, "short"), data);
            data = Path.Combine(dir, "short");
        }
        var build = new BuildList().Add("main", _ => new SceneObject("CameraObject").AddComponent<Camera2D>());
        var o = new SessionOptions { Headless = true, DataDir = data, Until = 0.1, Echo = _ => { } };
        // The limit itself still opens, and one byte more must be refused with code 2.
        bool opens = saveBytes <= SqliteStore.MaxPathBytes;
        Assert.Equal(opens ? 0 : 2, HeadlessRunner.Run(o, build, null));
        if (opens)
            Assert.True(File.Exists(Path.Combine(data, "progress.db")));
        else
            Assert.Contains($"SQLite opens at most {SqliteStore.MaxPathBytes}", Assert.Throws<RunnerUsageException>(() => GameSession.Prepare(o, build)).Message);
    }
}
