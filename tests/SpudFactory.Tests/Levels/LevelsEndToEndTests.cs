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

    private static JsonElement Run(string scene, string script)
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
            }) psi.ArgumentList.Add(a);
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

    [Theory]
    [InlineData("7", "level7.txt", "8")]
    [InlineData("8", "level8.txt", "9")]
    [InlineData("9", "level9.txt", "10")]
    public void Levels7to9_played_to_their_ends_open_the_level_complete_panel_and_the_next_level(string scene, string script, string key)
    {
        var dump = Run(scene, script);
        Assert.Equal(int.Parse(scene), dump.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        Assert.True(Object(dump, "LevelComplete").GetProperty("active").GetBoolean());
        Assert.Equal(1, dump.GetProperty("store").GetProperty(key).GetInt32());
    }

    [Fact]
    public void Level10_played_to_its_end_shows_the_final_panel_without_the_wheel()
    {
        var dump = Run("10", "level10.txt");
        Assert.Equal(10, dump.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        Assert.True(Object(dump, "LevelComplete").GetProperty("active").GetBoolean());
        Assert.DoesNotContain(dump.GetProperty("objects").EnumerateArray(), o => o.GetProperty("name").GetString() == "staring");
        Assert.Equal(9, Object(dump, "truck").GetProperty("position")[0].GetDouble(), 3);
    }
}
