/*
 * Plays the farm part through the built program and reads the state dump, the log and the saved
 * store once the process has ended. Each test uses one data folder for two runs, so the second run
 * shows what was really written to disk. Two of the tests first write a progress.db themselves to
 * start from a chosen level or coin balance.
 */
using SpudFactory.Engine;
using SpudFactory.TestSupport;

namespace SpudFactory.Tests.Flow;

/// <summary>The farm drive through the built program, headless: a fresh install to the end of the tutorial, and a purchase with saved coins.</summary>
public sealed class FarmEndToEndTests
{
    /// <summary>
    /// Reads the active flag from the dump, so it tells how things stood when the run ended, not at
    /// some moment within it.
    /// </summary>
    private static bool Active(GameRun run, string name) => run.Object(name).GetProperty("active").GetBoolean();

    [Fact]
    public void Fresh_install_yard_level_select_and_the_tutorial_open_level_two()
    {
        string data = Path.Combine(GameProcess.TempDir(), "data");
        try
        {
            // The time limit ends the run while the completion panel is up, which is why the time
            // scale is still 0 below.
            var a = GameProcess.Headless(data, "--input", GameProcess.Script("farm.txt"), "--until", "34");
            Assert.True(a.ExitCode == 0, a.Stderr);
            Assert.Empty(a.Failures);
            Assert.Equal("GamePlay", a.State.GetProperty("scene").GetProperty("name").GetString());
            Assert.True(Active(a, "LevelComplete"));
            Assert.True(Active(a, "Vehicle1"));
            Assert.Equal(0, a.State.GetProperty("timeScale").GetDouble());
            Assert.Equal(2, a.Store["level"]);
            Assert.Equal(0, a.Store["coins"]);
            Assert.Equal(1, a.Store["Vehicle1"]);
            // The yard stores a key for an owned vehicle, so a refused purchase must leave no
            // Vehicle2 key at all.
            Assert.False(a.Store.ContainsKey("Vehicle2"));
            // The locked vehicle answered both presses with its log line only.
            Assert.Single(a.Log, "yOU DON HAVE ENOUGH  CASH");
            Assert.Single(a.Log, "Please puy the Bus first");
            Assert.Contains("jingle", a.State.GetProperty("sounds").EnumerateArray().Select(s => s.GetString()));

            // This process knows level 2 is open only through the saved counter; buttons up to
            // that counter can be pressed.
            var b = GameProcess.Headless(data, "--scene", "LevelSelect", "--until", "0.5");
            Assert.True(b.ExitCode == 0, b.Stderr);
            var open = Enumerable.Range(1, 5).Where(n => b.Object($"PlayLevel{n}").GetProperty("interactable").GetBoolean());
            Assert.Equal(new[] { 1, 2 }, open);
        }
        finally { Directory.Delete(Path.GetDirectoryName(data)!, recursive: true); }
    }

    [Fact]
    public void A_timed_level_left_alone_fails_and_retry_brings_it_and_the_music_back()
    {
        string data = Path.Combine(GameProcess.TempDir(), "data");
        try
        {
            // The folder has to exist before the store opens its file in it. The using block
            // closes the database before the program starts.
            Directory.CreateDirectory(data);
            using (var store = new SqliteStore(Path.Combine(data, "progress.db")))
            {
                store.SetInt("level", 4);
                store.Flush();
            }
            // The same script serves both runs. Cut off at 68.5 s, it ends on the failure panel;
            // run to its end, it goes on through retry. Failing leaves the saved level at 4, so
            // the second run starts from the same progress.
            var failed = GameProcess.Headless(data, "--scene", "LevelSelect", "--input", GameProcess.Script("farm-timeout.txt"), "--until", "68.5");
            Assert.True(failed.ExitCode == 0, failed.Stderr);
            Assert.Empty(failed.Failures);
            Assert.True(Active(failed, "LevelFailed"));
            Assert.Equal("00:00", failed.Object("Timer_txt").GetProperty("text").GetString());
            Assert.Equal(0, failed.State.GetProperty("timeScale").GetDouble());
            Assert.False(failed.Object("BgSound").GetProperty("playing").GetBoolean());
            Assert.Contains("fail", failed.State.GetProperty("sounds").EnumerateArray().Select(s => s.GetString()));

            var retried = GameProcess.Headless(data, "--scene", "LevelSelect", "--input", GameProcess.Script("farm-timeout.txt"));
            Assert.True(retried.ExitCode == 0, retried.Stderr);
            Assert.Empty(retried.Failures);
            Assert.False(Active(retried, "LevelFailed") || Active(retried, "Instruction_Panel"));
            Assert.True(Active(retried, "Level4"));
            // Either 59 or 58 is accepted, because another tick may fall before the run ends.
            Assert.Matches("^00:5[89]$", retried.Object("Timer_txt").GetProperty("text").GetString()); // counting again from the top
            Assert.True(retried.Object("BgSound").GetProperty("playing").GetBoolean());
            Assert.Equal(1, retried.State.GetProperty("timeScale").GetDouble());
            Assert.Equal(4, retried.Store["level"]);
        }
        finally { Directory.Delete(Path.GetDirectoryName(data)!, recursive: true); }
    }

    [Fact]
    public void Eight_hundred_coins_buy_vehicle_two_which_then_drives_in_the_gameplay_scene()
    {
        string data = Path.Combine(GameProcess.TempDir(), "data");
        try
        {
            Directory.CreateDirectory(data);
            using (var store = new SqliteStore(Path.Combine(data, "progress.db")))
            {
                store.SetInt("coins", 800);
                store.Flush();
            }

            var a = GameProcess.Headless(data, "--scene", "BusSelection", "--input", GameProcess.Script("farm-coins-buy.txt"));
            Assert.True(a.ExitCode == 0, a.Stderr);
            Assert.Empty(a.Failures);
            // Vehicle 2 costs 500, so 800 coins leave 300.
            Assert.Equal(300, a.Store["coins"]);
            Assert.Equal(1, a.Store["Vehicle2"]);
            Assert.Equal("Owned", a.Object("price").GetProperty("text").GetString());
            // More than one object can bear the name Coins, so the active one is picked; Single
            // throws if there is not exactly one.
            Assert.Equal("300", a.Objects("Coins").Single(o => o.GetProperty("active").GetBoolean()).GetProperty("text").GetString());
            Assert.False(Active(a, "lockImage"));
            Assert.False(Active(a, "BuyButton"));

            // Starts again in the yard with the saved purchase. At 9 s the gameplay scene is up
            // and its instruction panel has not been dismissed.
            var b = GameProcess.Headless(data, "--scene", "BusSelection", "--input", GameProcess.Script("farm-coins-drive.txt"), "--until", "9");
            Assert.True(b.ExitCode == 0, b.Stderr);
            Assert.Empty(b.Failures);
            Assert.Equal("GamePlay", b.State.GetProperty("scene").GetProperty("name").GetString());
            Assert.True(Active(b, "Vehicle2"));
            Assert.False(Active(b, "Vehicle1"));
            Assert.True(Active(b, "Instruction_Panel"));
            // Choosing a vehicle already owned costs nothing.
            Assert.Equal(300, b.Store["coins"]);
        }
        finally { Directory.Delete(Path.GetDirectoryName(data)!, recursive: true); }
    }
}
