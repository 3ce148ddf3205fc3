using System.Globalization;

namespace SpudFactory.Tests.Levels;

/// <summary>The whole game by the built program, headless, on a fresh data folder: launch to level 10 and home.</summary>
public sealed class WholeGameEndToEndTests
{
    /// <summary>When the script taps level 10's home button.</summary>
    private static double HomeTap() =>
        File.ReadLines(GameProcess.Script("game.txt"))
            .Where(l => l.Contains("@btnHome"))
            .Select(l => double.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0], CultureInfo.InvariantCulture))
            .Single();

    [Fact]
    public void Every_level_is_played_in_turn_to_the_final_panel_and_home()
    {
        string root = GameProcess.TempDir();
        try
        {
            // Stopped just before home: level 10's final panel is up, its wheel gone.
            var atPanel = GameProcess.Headless(Path.Combine(root, "a"), "--input", GameProcess.Script("game.txt"),
                "--until", (HomeTap() - 0.3).ToString(CultureInfo.InvariantCulture));
            Assert.True(atPanel.ExitCode == 0, atPanel.Stderr);
            Assert.Equal("Level10", atPanel.State.GetProperty("scene").GetProperty("name").GetString());
            Assert.True(atPanel.Object("LevelComplete").GetProperty("active").GetBoolean());
            Assert.Empty(atPanel.Objects("staring"));

            var run = GameProcess.Headless(Path.Combine(root, "b"), "--input", GameProcess.Script("game.txt"));
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.Empty(run.Failures);
            Assert.Equal("MainMenu", run.State.GetProperty("scene").GetProperty("name").GetString());
            var store = run.Store;
            Assert.Equal(100, store["popup"]);
            foreach (var key in Enumerable.Range(1, 10)) Assert.Equal(1, store[key.ToString(CultureInfo.InvariantCulture)]);
            var log = run.Log;
            Assert.Equal(6, log.Count(l => l == "Trigger loadingArea"));
            Assert.Equal(3, log.Count(l => l == "Trigger station"));
            Assert.Contains("score5", log);
            // Loading screens and panels asked for adverts; level 10's final panel does not.
            var asked = run.State.GetProperty("adverts").EnumerateArray()
                .Where(a => a.GetProperty("kind").GetString() == "interstitial").Select(a => a.GetProperty("scene").GetString()).ToList();
            Assert.Contains("LevelSelection", asked);
            Assert.Contains("Level9", asked);
            Assert.DoesNotContain("Level10", asked);
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
