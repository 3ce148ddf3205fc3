/*
 * Tests that stored progress and user settings outlive the objects that wrote them, and that
 * unreadable files lead to defaults instead of an exception. xUnit builds a new instance for each
 * test case, so each one works in its own temp folder, which Dispose removes afterwards. Most
 * tests write through one store, then open another on the same path, so the values checked come
 * from disk and not from memory.
 */
using SpudFactory.Engine;

namespace SpudFactory.Engine.Tests;

public sealed class StoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "spud-store-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(dir, "progress.db");

    public void Dispose()
    {
        // Pooled connections keep the database file open after a store is disposed, and on Windows
        // an open file blocks the delete below.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // DirectoryNotFoundException is an IOException, so a folder that was never created is
        // ignored too.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_survive_reopen_and_keys_are_case_sensitive()
    {
        using (var s = new SqliteStore(DbPath))
        {
            s.SetInt("level", 4);
            s.SetInt("Level", -7);
            s.SetInt("popup", 100);
            // A second write to a key replaces the first: 101 is read back below, not 100.
            s.SetInt("popup", 101);
            Assert.Equal(0, s.GetInt("missing", 0));
            // A missing key returns the caller's default without storing it; the key list after
            // reopening holds only the three written names.
            Assert.Equal(2, s.GetInt("RATING_RESPONSE", 2));
        }
        using (var s = new SqliteStore(DbPath))
        {
            Assert.Equal(4, s.GetInt("level", 1));
            Assert.Equal(-7, s.GetInt("Level", 1));
            Assert.Equal(101, s.GetInt("popup", 0));
            // Opening writes nothing of its own.
            Assert.Equal(new[] { "Level", "level", "popup" }, s.Snapshot().Keys);
            s.DeleteAll();
            s.Flush();
        }
        using (var s = new SqliteStore(DbPath))
            Assert.Empty(s.Snapshot());
    }

    [Fact]
    public void Every_write_is_committed_without_flush_or_close()
    {
        // As if the game were killed: the writer is never flushed, and a second copy reads what it wrote.
        var writer = new SqliteStore(DbPath);
        writer.SetInt("level", 9);
        writer.SetInt("coins", 3);
        // Not disposed: a second store (as a new process would) must still see both values.
        using var reader = new SqliteStore(DbPath);
        Assert.Equal(9, reader.GetInt("level", 1));
        Assert.Equal(3, reader.GetInt("coins", 0));
        // Closed only after the reads, so closing cannot be what made the values visible.
        writer.Dispose();
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("SQLite format 3\0 but then nonsense that is not a database page at all ...")]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string junk)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(DbPath, junk + new string('x', 4096));
        var log = new List<string>();
        using (var s = new SqliteStore(DbPath, log.Add))
        {
            Assert.Equal(1, s.GetInt("level", 1));
            s.SetInt("level", 2);
        }
        Assert.Single(log);
        Assert.Contains("damaged", log[0]);
        Assert.Single(Directory.GetFiles(dir, "progress.db.damaged-*"));
        // The replacement must itself be a valid database that keeps the 2 written above.
        using (var s = new SqliteStore(DbPath))
            Assert.Equal(2, s.GetInt("level", 1));
    }

    [Fact]
    public void Damaged_or_missing_user_settings_give_the_defaults()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "settings.json");
        Assert.True(UserSettings.Load(path).AdvertsOn);
        // The JSON stops before its value, so parsing fails: Load logs once and returns volume
        // 0.8.
        File.WriteAllText(path, "{ \"volume\": ");
        var log = new List<string>();
        var s = UserSettings.Load(path, log.Add);
        Assert.Equal(0.8f, s.Volume);
        Assert.Single(log);
        s.Muted = true; s.Volume = 0.3f;
        s.Save(path);
        var back = UserSettings.Load(path);
        Assert.True(back.Muted);
        Assert.Equal(0.3f, back.Volume);
    }
}
