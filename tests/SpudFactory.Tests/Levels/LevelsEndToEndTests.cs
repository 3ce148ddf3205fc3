/*
 * Starts the game as a headless process with an input script and checks what it leaves behind once
 * the script has been played. Run does the shared work: it makes a data folder, passes the scene
 * and script on, demands a clean exit without failures, and hands back the GameRun. The tests then
 * read the final state, the log lines and the stored keys from it. As nothing can be looked at
 * while the game runs, order and counts are proved from the log.
 */
namespace SpudFactory.Tests.Levels;

/// <summary>Levels played to their ends by the built program, headless, from the input scripts.</summary>
public sealed class LevelsEndToEndTests
{
    /// <summary>
    /// Extra arguments go after the scene and the script. The exit code is checked first with the
    /// error output as its message, so a crash is reported with its cause before a test looks at
    /// the state.
    /// </summary>
    private static GameRun Run(string scene, string script, params string[] more)
    {
        string data = Path.Combine(GameProcess.TempDir(), "data");
        try
        {
            var run = GameProcess.Headless(data, ["--scene", scene, "--input", GameProcess.Script(script), .. more]);
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.Empty(run.Failures);
            return run;
        }
        finally { Directory.Delete(Path.GetDirectoryName(data)!, recursive: true); }
    }

    [Theory]
    [InlineData("level1.txt")]
    [InlineData("level1-stutter.txt")]
    public void Level1_played_to_its_end_goes_on_to_level2(string script)
    {
        var run = Run("1", script);
        Assert.Equal(2, run.State.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        // One line for each of the six packs: a pack that set off the loading area twice, or not
        // at all, would change the count.
        Assert.Equal(6, run.Log.Count(l => l == "Trigger loadingArea"));
        Assert.Equal(new[] { "pack2", "pack1", "pack3", "pack5", "pack4", "pack6" },
            run.Log.Where(l => l.StartsWith("Trigger pack")).Select(l => l["Trigger ".Length..]));
    }

    [Fact]
    public void Level2_played_to_its_end_opens_the_level_complete_panel_and_stores_its_key()
    {
        var run = Run("2", "level2.txt");
        // The scene is still level 2, because its next button opens the panel instead of loading
        // level 3.
        Assert.Equal(2, run.State.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        Assert.True(run.Object("LevelComplete").GetProperty("active").GetBoolean());
        Assert.Equal(9.5, run.Object("CameraObject").GetProperty("position")[0].GetDouble(), 3);
        Assert.Equal(3, run.Log.Count(l => l == "Trigger station"));
        Assert.Equal(1, run.Store["3"]);
        Assert.Equal(1, run.Store["2"]);
    }

    [Theory]
    [InlineData(3, "level3.txt")]
    [InlineData(3, "level3-clumsy.txt")]
    [InlineData(4, "level4.txt")]
    [InlineData(4, "level4-clumsy.txt")]
    [InlineData(5, "level5.txt")]
    [InlineData(5, "level5-clumsy.txt")]
    [InlineData(6, "level6.txt")]
    [InlineData(6, "level6-clumsy.txt")]
    [InlineData(7, "level7.txt")]
    [InlineData(8, "level8.txt")]
    [InlineData(9, "level9.txt")]
    public void Stations_3_to_9_played_neatly_or_clumsily_open_their_panel_and_the_next_level(int level, string script)
    {
        var run = Run(level.ToString(), script);
        Assert.Equal(level, run.State.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        Assert.True(run.Object("LevelComplete").GetProperty("active").GetBoolean());
        // The key is one above the level played, so level 3 must have stored "4". Neat and clumsy
        // scripts have to end with the same result.
        Assert.Equal(1, run.Store[(level + 1).ToString()]);
    }

    [Fact]
    public void Level10_played_to_its_end_shows_the_final_panel_without_the_wheel()
    {
        var run = Run("10", "level10.txt");
        Assert.Equal(10, run.State.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        Assert.True(run.Object("LevelComplete").GetProperty("active").GetBoolean());
        // Looks through the whole list of objects, so a wheel that is present but inactive would
        // fail as well.
        Assert.DoesNotContain(run.State.GetProperty("objects").EnumerateArray(), o => o.GetProperty("name").GetString() == "staring");
        Assert.Equal(9, run.Object("truck").GetProperty("position")[0].GetDouble(), 3);
    }

    [Fact]
    public void Laser_station_played_to_its_arrow_button_which_leads_back_to_the_level_buttons()
    {
        // The script is played twice. This run stops at 16.9 seconds, while the station is still
        // open, because the full run ends in the level selection, where these objects can no
        // longer be read.
        var before = Run("LaserStation", "laser-station.txt", "--until", "16.9");
        Assert.Equal("LaserStation", before.State.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(1, before.Log.Count(l => l == "Moveflse"));
        foreach (var shown in new[] { "arrowbtn", "Wood2", "tick", "greenBtn", "redBtn" })
            Assert.True(before.Object(shown).GetProperty("active").GetBoolean(), shown);
        foreach (var hidden in new[] { "greenLaser", "redLaser" })
            Assert.False(before.Object(hidden).GetProperty("active").GetBoolean(), hidden);
        Assert.DoesNotContain(before.State.GetProperty("objects").EnumerateArray(), o => o.GetProperty("name").GetString() is "ArrowPoint" or "arrow2");
        Assert.InRange(before.Object("wood").GetProperty("localPosition")[0].GetDouble(), 5, 10); // riding on

        var after = Run("LaserStation", "laser-station.txt");
        Assert.Equal("LevelSelection", after.State.GetProperty("scene").GetProperty("name").GetString());
    }

    [Fact]
    public void Valve_wheel_turned_three_times_round_washes_a_basketful_and_comes_back_to_its_angle()
    {
        var run = Run("ValveWheel", "valve-wheel.txt");
        Assert.Equal("ValveWheel", run.State.GetProperty("scene").GetProperty("name").GetString());
        // The angle wraps round at 360, so a wheel just short of its start reads about 359.5 and
        // one just past it about 0.5. Both ends count as back in place.
        double z = run.Object("outer").GetProperty("euler")[2].GetDouble();
        Assert.True(z < 1 || z > 359, $"the wheel stands at {z}");
        // Three turns carry 21.6 units of belt: five potatoes eight units apart make 13 or 14 landings.
        Assert.InRange(int.Parse(run.Object("washedCount").GetProperty("text").GetString()!, System.Globalization.CultureInfo.InvariantCulture), 13, 14);
        Assert.False(run.Object("wheelHint").GetProperty("active").GetBoolean());
    }

    [Fact]
    public void Level10_replay_plays_level1_again_from_its_drive_in_to_level2()
    {
        var run = Run("10", "level10-replay.txt");
        // Ending in scene 2 alone could also mean that level 1 was skipped. The six loading area
        // lines show that its packs were really loaded.
        Assert.Equal(2, run.State.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        Assert.Equal(6, run.Log.Count(l => l == "Trigger loadingArea"));
    }
}
