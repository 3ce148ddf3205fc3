using System.Diagnostics;
using System.Text.Json;

namespace SpudFactory.Tests.Levels;

/// <summary>Levels 1 and 2 played to their ends by the built program, headless, from the input scripts.</summary>
public sealed class LevelsEndToEndTests
{
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SpudFactory.slnx"))) return d.FullName;
        throw new InvalidOperationException("cannot find the repository from " + AppContext.BaseDirectory);
    }

    private static JsonElement Run(string scene, string script, params string[] more)
    {
        var work = Directory.CreateTempSubdirectory("spud-levels-e2e-");
        try
        {
            string dump = Path.Combine(work.FullName, "dump.json");
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
                WorkingDirectory = RepoRoot(),
            };
            foreach (var a in new[]
            {
                Path.Combine(AppContext.BaseDirectory, "SpudFactory.Desktop.dll"), "--headless", "--scene", scene,
                "--input", Path.Combine("tests", "scripts", script), "--dump-state", dump,
                "--data-dir", Path.Combine(work.FullName, "data"),
            }.Concat(more)) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the game did not stop");
            Assert.True(p.ExitCode == 0, err.Result);
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var root = doc.RootElement.Clone();
            Assert.DoesNotContain(Log(root), l => l.StartsWith("error in") || l.StartsWith("input script"));
            return root;
        }
        finally { work.Delete(recursive: true); }
    }

    private static IEnumerable<string> Log(JsonElement dump) => dump.GetProperty("log").EnumerateArray().Select(l => l.GetString()!);

    private static JsonElement Object(JsonElement dump, string name) =>
        dump.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == name);

    [Theory]
    [InlineData("level1.txt")]
    [InlineData("level1-stutter.txt")]
    public void Level1_played_to_its_end_goes_on_to_level2(string script)
    {
        var dump = Run("1", script);
        Assert.Equal(2, dump.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        Assert.Equal(6, Log(dump).Count(l => l == "Trigger loadingArea"));
        Assert.Equal(new[] { "pack2", "pack1", "pack3", "pack5", "pack4", "pack6" },
            Log(dump).Where(l => l.StartsWith("Trigger pack")).Select(l => l["Trigger ".Length..]));
    }

    [Fact]
    public void Level2_played_to_its_end_opens_the_level_complete_panel_and_stores_its_key()
    {
        var dump = Run("2", "level2.txt");
        Assert.Equal(2, dump.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        Assert.True(Object(dump, "LevelComplete").GetProperty("active").GetBoolean());
        Assert.Equal(9.5, Object(dump, "CameraObject").GetProperty("position")[0].GetDouble(), 3);
        Assert.Equal(3, Log(dump).Count(l => l == "Trigger station"));
        Assert.Equal(1, dump.GetProperty("store").GetProperty("3").GetInt32());
        Assert.Equal(1, dump.GetProperty("store").GetProperty("2").GetInt32());
    }

    [Fact]
    public void Laser_station_played_to_its_arrow_button_which_leads_back_to_the_level_buttons()
    {
        var before = Run("LaserStation", "laser-station.txt", "--until", "16.9");
        Assert.Equal("LaserStation", before.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(1, Log(before).Count(l => l == "Moveflse"));
        foreach (var shown in new[] { "arrowbtn", "Wood2", "tick", "greenBtn", "redBtn" })
            Assert.True(Object(before, shown).GetProperty("active").GetBoolean(), shown);
        foreach (var hidden in new[] { "greenLaser", "redLaser" })
            Assert.False(Object(before, hidden).GetProperty("active").GetBoolean(), hidden);
        Assert.DoesNotContain(before.GetProperty("objects").EnumerateArray(), o => o.GetProperty("name").GetString() is "ArrowPoint" or "arrow2");
        Assert.InRange(Object(before, "wood").GetProperty("localPosition")[0].GetDouble(), 5, 10); // riding on

        var after = Run("LaserStation", "laser-station.txt");
        Assert.Equal("LevelSelection", after.GetProperty("scene").GetProperty("name").GetString());
    }

    [Fact]
    public void Valve_wheel_turned_three_times_round_washes_a_basketful_and_comes_back_to_its_angle()
    {
        var dump = Run("ValveWheel", "valve-wheel.txt");
        Assert.Equal("ValveWheel", dump.GetProperty("scene").GetProperty("name").GetString());
        double z = Object(dump, "outer").GetProperty("euler")[2].GetDouble();
        Assert.True(z < 1 || z > 359, $"the wheel stands at {z}");
        // Three turns carry 21.6 units of belt: five potatoes eight units apart make 13 or 14 landings.
        Assert.InRange(int.Parse(Object(dump, "washedCount").GetProperty("text").GetString()!), 13, 14);
        Assert.False(Object(dump, "wheelHint").GetProperty("active").GetBoolean());
    }
}
