/*
 * Runs the built program headless twice with a scripted input file and compares the back-key lines
 * of its log with an exact list. The first run starts at the splash screen and ends in Level1. The
 * second starts at Level3 on the same data folder, so it sees what the first one saved, and ends
 * in the main menu. After each run the exit code, the failure list and the final state dump are
 * checked as well.
 */
using SpudFactory.TestSupport;

namespace SpudFactory.Tests.Flow;

/// <summary>The back key through the built program, one press at a time, on every screen it reaches.</summary>
public sealed class BackKeyEndToEndTests
{
    /// <summary>
    /// Drops the "back key: " prefix and keeps log order, so "back key: left to the scene" becomes
    /// "left to the scene".
    /// </summary>
    private static List<string> Presses(GameRun run) =>
        run.Log.Where(l => l.StartsWith("back key: ", StringComparison.Ordinal)).Select(l => l["back key: ".Length..]).ToList();

    [Fact]
    public void Each_press_goes_to_the_topmost_card_or_screen_as_the_table_says()
    {
        // The data folder sits one level below the temporary directory, which is why the cleanup
        // deletes its parent.
        string data = Path.Combine(GameProcess.TempDir(), "data");
        try
        {
            var a = GameProcess.Headless(data, "--input", GameProcess.Script("back.txt"));
            Assert.True(a.ExitCode == 0, a.Stderr);
            Assert.Empty(a.Failures);
            // The lists are compared in order and in length, so a press handled twice or by the
            // wrong screen fails here.
            Assert.Equal(new[]
            {
                "left to the scene",                       // splash
                "privacypopup on 'privacypopup'",          // consent popup
                "ExitPrompt on 'ExitPrompt'",              // opens the exit question
                "ExitPrompt on 'ExitPrompt'",              // closes it
                "GateCard on 'GrownUpsGate'",              // the gate, cancelled
                "BackToMenu on 'Home'",                    // level buttons
                "BackStop on 'Loading'",                   // loading screen
                "AdCardView on 'AdCard'",                  // card, close button not yet there
                "AdCardView on 'AdCard'",                  // card closed
                "PauseOpener on 'btnPause'",               // level 1
                "PauseManagement on 'PausePanel'",         // resume
            }, Presses(a));
            Assert.Equal("Level1", a.State.GetProperty("scene").GetProperty("name").GetString());
            Assert.Empty(a.State.GetProperty("opened").EnumerateArray());
            Assert.Equal(2, a.Log.Count(l => l.StartsWith("wokirng......", StringComparison.Ordinal))); // the menu twice
            Assert.False(a.Object("PausePanel").GetProperty("active").GetBoolean());
            Assert.Equal(1, a.State.GetProperty("timeScale").GetDouble());
            Assert.Empty(a.State.GetProperty("holds").EnumerateArray());

            var b = GameProcess.Headless(data, "--scene", "Level3", "--input", GameProcess.Script("back2.txt"));
            Assert.True(b.ExitCode == 0, b.Stderr);
            Assert.Empty(b.Failures);
            // The card outranks the pause panel: once the game is paused, two presses go to the
            // card before the panel gets one.
            Assert.Equal(new[]
            {
                "PauseOpener on 'btnPause'",
                "AdCardView on 'AdCard'",
                "AdCardView on 'AdCard'",
                "PauseManagement on 'PausePanel'",
                "LevelComplete on 'LevelComplete'",
                "BackToMenu on 'Home'",
            }, Presses(b));
            Assert.Equal("MainMenu", b.State.GetProperty("scene").GetProperty("name").GetString());
            // An open level is stored as 1 under its own number, so completing Level3 leaves key 4
            // set.
            Assert.Equal(1, b.Store["4"]);
        }
        finally { Directory.Delete(Path.GetDirectoryName(data)!, recursive: true); }
    }
}
