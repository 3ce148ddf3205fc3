namespace SpudFactory.Tests.Flow;

/// <summary>
/// The whole front-end flow through the built program, headless, on a fresh data folder:
/// first launch to level 1, a second launch from level 3 back through the menu, then the level buttons.
/// </summary>
public sealed class FlowEndToEndTests
{
    private static List<(string Kind, double Time, string Scene)> Adverts(GameRun run) =>
        run.State.GetProperty("adverts").EnumerateArray()
            .Select(a => (a.GetProperty("kind").GetString()!, a.GetProperty("time").GetDouble(), a.GetProperty("scene").GetString()!)).ToList();

    [Fact]
    public void Launch_to_level_one_then_a_finished_level_then_back_through_the_menu()
    {
        string data = Path.Combine(GameProcess.TempDir(), "data");
        try
        {
            // First launch: splash, menu with the consent popup, accept, play, a locked tap, level 1.
            var a = GameProcess.Headless(data, "--input", GameProcess.Script("flow.txt"));
            Assert.True(a.ExitCode == 0, a.Stderr);
            Assert.Equal("Level1", a.State.GetProperty("scene").GetProperty("name").GetString());
            Assert.Equal(1, a.State.GetProperty("timeScale").GetDouble());
            Assert.False(a.State.GetProperty("audioPaused").GetBoolean());
            var store = a.Store;
            Assert.Equal(100, store["popup"]);
            Assert.Equal(1, store["1"]);
            Assert.False(store.ContainsKey("2"));
            var ads = Adverts(a);
            Assert.Equal(new[] { "initialize", "interstitial" }, ads.Select(x => x.Kind));
            Assert.Equal("LevelSelection", ads[1].Scene);
            Assert.InRange(ads[1].Time, 7.45, 7.6); // level 1's button was tapped at 6.5 s
            var log = a.Log;
            Assert.Equal(new[] { "wokirng......................................0", "wokirng0", "wokirng", "InterstitialCalled" },
                log.Where(l => l.StartsWith("wokirng") || l == "InterstitialCalled"));
            Assert.Single(a.Objects("BgSound"));
            Assert.True(a.Object("BgSound").GetProperty("playing").GetBoolean());
            Assert.False(a.Object("AdCard").GetProperty("active").GetBoolean()); // shown, then closed

            // Second launch, straight into level 3: pause, play it, back to the level buttons, three menu visits.
            var b = GameProcess.Headless(data, "--scene", "Level3", "--input", GameProcess.Script("flow2.txt"));
            Assert.True(b.ExitCode == 0, b.Stderr);
            Assert.Equal("MainMenu", b.State.GetProperty("scene").GetProperty("name").GetString());
            Assert.True(b.State.GetProperty("time").GetDouble() < 22, "Exit should have quit the game");
            store = b.Store;
            Assert.Equal(1, store["4"]);
            // The dialog came on this run's 3rd menu visit (not the 2nd, as a count kept from the first run would give).
            Assert.Equal(2, store["RATING_RESPONSE"]);
            Assert.Equal(0, store["NO_OF_TIMES_PLAYED"]);
            ads = Adverts(b);
            Assert.Equal(2, ads.Count);
            Assert.All(ads, x => Assert.Equal(("interstitial", "Level3"), (x.Kind, x.Scene)));
            Assert.InRange(ads[1].Time - 10.5, 1.0, 1.1); // the panel's advert, 1 s after btnNext
            log = b.Log;
            Assert.Single(log, "InterstitialCalled");
            Assert.Single(log, "Testing function terminated");
            Assert.Equal(3, log.Count(l => l == "wokirng100"));
            Assert.Empty(b.Failures);
            Assert.Empty(a.Failures);
            Assert.Empty(b.State.GetProperty("opened").EnumerateArray()); // the promotion waited for a grown-up, who said no
            Assert.Contains(log, l => l.StartsWith("grown-ups' gate for https://store.spudfactory.example/"));
            Assert.Single(log, "grown-ups' gate cancelled");
            Assert.False(b.Object("privacypopup").GetProperty("active").GetBoolean());

            // The level buttons now: level 1 always, level 4 opened by level 3's panel.
            var c = GameProcess.Headless(data, "--scene", "LevelSelection", "--until", "0.5");
            Assert.True(c.ExitCode == 0, c.Stderr);
            var usable = Enumerable.Range(1, 10).Where(n => c.Object($"LevelButton{n}").GetProperty("interactable").GetBoolean());
            Assert.Equal(new[] { 1, 4 }, usable);
        }
        finally { Directory.Delete(Path.GetDirectoryName(data)!, recursive: true); }
    }

    [Fact]
    public void Left_alone_the_first_advert_card_goes_on_by_itself_and_level_one_follows()
    {
        string dir = GameProcess.TempDir();
        try
        {
            string script = Path.Combine(dir, "alone.txt");
            File.WriteAllText(script, "4.0 tap @btnAccept\n5.0 tap @PlayBtn\n6.5 tap @LevelButton1\n");
            var run = GameProcess.Headless(Path.Combine(dir, "data"), "--input", script, "--until", "16");
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.Empty(run.Failures);
            Assert.Equal("Level1", run.State.GetProperty("scene").GetProperty("name").GetString());
            Assert.False(run.Object("AdCard").GetProperty("active").GetBoolean());
            Assert.Single(Adverts(run), x => x.Kind == "interstitial");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Asking_before_quitting_is_kept_and_then_exit_waits_for_the_gate()
    {
        string dir = GameProcess.TempDir();
        try
        {
            string data = Path.Combine(dir, "data");
            // Seed 1: the first gate of a run asks 7 + 8.
            string turnOn = Path.Combine(dir, "on.txt");
            File.WriteAllText(turnOn, "4.0 tap @btnAccept\n5.0 tap @btnGrownUps\n6.0 tap @GateDigit1\n6.3 tap @GateDigit5\n7.0 tap @AskBeforeQuitToggle\n");
            var on = GameProcess.Headless(data, "--seed", "1", "--input", turnOn);
            Assert.True(on.ExitCode == 0, on.Stderr);
            Assert.Contains("\"askBeforeQuit\": true", File.ReadAllText(Path.Combine(data, "settings.json")));

            string exit = Path.Combine(dir, "exit.txt");
            File.WriteAllText(exit, "5.0 tap @ShowExitDialog\n6.0 tap @Exit\n");
            // The consent was given in the first run.
            var asked = GameProcess.Headless(data, "--seed", "1", "--input", exit, "--until", "9");
            Assert.True(asked.ExitCode == 0, asked.Stderr);
            Assert.True(asked.State.GetProperty("time").GetDouble() > 8.9, "the program runs on behind the gate");
            Assert.True(asked.Object("GrownUpsGate").GetProperty("active").GetBoolean());
            Assert.True(asked.Object("ExitDialog").GetProperty("active").GetBoolean());
            Assert.Empty(asked.Failures);

            File.AppendAllText(exit, "7.0 back\n8.0 tap @Exit\n9.0 tap @GateDigit1\n9.3 tap @GateDigit7\n"); // the second sum: 9 + 8
            var passed = GameProcess.Headless(data, "--seed", "1", "--input", exit, "--until", "20");
            Assert.True(passed.ExitCode == 0, passed.Stderr);
            Assert.InRange(passed.State.GetProperty("time").GetDouble(), 9.3, 10); // quit as the gate passed
            Assert.Contains("grown-ups' gate cancelled", passed.Log);
            Assert.Empty(passed.Failures);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
