using System.Diagnostics;
using System.Text.Json;

namespace SpudFactory.Tests.Flow;

/// <summary>
/// The whole front-end flow through the built program, headless, on a fresh data folder:
/// first launch to level 1, a second launch from level 3 back through the menu, then the level buttons.
/// </summary>
public class FlowEndToEndTests
{
    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SpudFactory.slnx"))) return d.FullName;
        throw new InvalidOperationException("cannot find the repository from " + AppContext.BaseDirectory);
    }

    internal static (int Code, JsonElement Dump, string Err) RunGame(string dataDir, string dumpName, params string[] args)
    {
        string dump = Path.Combine(dataDir, "..", dumpName);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SpudFactory.Desktop.dll"));
        foreach (var a in new[] { "--headless", "--data-dir", dataDir, "--dump-state", dump }.Concat(args)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the game did not stop");
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return (p.ExitCode, doc.RootElement.Clone(), err.Result);
    }

    private static Dictionary<string, int> Store(JsonElement dump) =>
        dump.GetProperty("store").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());

    private static List<(string Kind, double Time, string Scene)> Adverts(JsonElement dump) =>
        dump.GetProperty("adverts").EnumerateArray()
            .Select(a => (a.GetProperty("kind").GetString()!, a.GetProperty("time").GetDouble(), a.GetProperty("scene").GetString()!)).ToList();

    internal static List<string> Log(JsonElement dump) => dump.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();

    private static IEnumerable<JsonElement> Objects(JsonElement dump, string name) =>
        dump.GetProperty("objects").EnumerateArray().Where(o => o.GetProperty("name").GetString() == name);

    [Fact]
    public void Launch_to_level_one_then_a_finished_level_then_back_through_the_menu()
    {
        string scripts = Path.Combine(RepoRoot(), "tests", "scripts");
        var work = Directory.CreateTempSubdirectory("spud-flow-e2e-");
        try
        {
            string data = Path.Combine(work.FullName, "data");

            // First launch: splash, menu with the consent popup, accept, play, a locked tap, level 1.
            var (code, a, errA) = RunGame(data, "a.json", "--input", Path.Combine(scripts, "flow.txt"));
            Assert.True(code == 0, errA);
            Assert.Equal("Level1", a.GetProperty("scene").GetProperty("name").GetString());
            Assert.Equal(1, a.GetProperty("timeScale").GetDouble());
            Assert.False(a.GetProperty("audioPaused").GetBoolean());
            var store = Store(a);
            Assert.Equal(100, store["popup"]);
            Assert.Equal(1, store["1"]);
            Assert.False(store.ContainsKey("2"));
            var ads = Adverts(a);
            Assert.Equal(new[] { "initialize", "interstitial" }, ads.Select(x => x.Kind));
            Assert.Equal("LevelSelection", ads[1].Scene);
            Assert.InRange(ads[1].Time, 7.45, 7.6); // level 1's button was tapped at 6.5 s
            var log = Log(a);
            Assert.Equal(new[] { "wokirng......................................0", "wokirng0", "wokirng", "InterstitialCalled" },
                log.Where(l => l.StartsWith("wokirng") || l == "InterstitialCalled"));
            Assert.Single(Objects(a, "BgSound"));
            Assert.True(Objects(a, "BgSound").Single().GetProperty("playing").GetBoolean());
            Assert.False(Objects(a, "AdCard").Single().GetProperty("active").GetBoolean()); // shown, then closed

            // Second launch, straight into level 3: pause, finish, back to the level buttons, three menu visits.
            var (code2, b, errB) = RunGame(data, "b.json", "--scene", "Level3", "--input", Path.Combine(scripts, "flow2.txt"));
            Assert.True(code2 == 0, errB);
            Assert.Equal("MainMenu", b.GetProperty("scene").GetProperty("name").GetString());
            Assert.True(b.GetProperty("time").GetDouble() < 15, "Exit should have quit the game");
            store = Store(b);
            Assert.Equal(1, store["4"]);
            // The dialog came on this run's 3rd menu visit (not the 2nd, as a count kept from the first run would give).
            Assert.Equal(2, store["RATING_RESPONSE"]);
            Assert.Equal(0, store["NO_OF_TIMES_PLAYED"]);
            ads = Adverts(b);
            Assert.Equal(2, ads.Count);
            Assert.All(ads, x => Assert.Equal(("interstitial", "Level3"), (x.Kind, x.Scene)));
            Assert.InRange(ads[1].Time - 4.0, 1.0, 1.1); // the panel's advert, 1 s after btnFinish
            log = Log(b);
            Assert.Single(log, "InterstitialCalled");
            Assert.Single(log, "Testing function terminated");
            Assert.Equal(3, log.Count(l => l == "wokirng100"));
            Assert.DoesNotContain(log, l => l.StartsWith("error in") || l.StartsWith("input script"));
            Assert.DoesNotContain(Log(a), l => l.StartsWith("error in") || l.StartsWith("input script"));
            Assert.Empty(b.GetProperty("opened").EnumerateArray()); // the promotion waited for a grown-up, who said no
            Assert.Contains(log, l => l.StartsWith("grown-ups' gate for https://store.spudfactory.example/"));
            Assert.Single(log, "grown-ups' gate cancelled");
            Assert.False(Objects(b, "privacypopup").Single().GetProperty("active").GetBoolean());

            // The level buttons now: level 1 always, level 4 opened by level 3's panel.
            var (code3, c, errC) = RunGame(data, "c.json", "--scene", "LevelSelection", "--until", "0.5");
            Assert.True(code3 == 0, errC);
            var usable = Enumerable.Range(1, 10).Where(n => Objects(c, $"LevelButton{n}").Single().GetProperty("interactable").GetBoolean());
            Assert.Equal(new[] { 1, 4 }, usable);
        }
        finally { work.Delete(true); }
    }
}
