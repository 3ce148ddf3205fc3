/*
 * Covers the stamps that mark finished stations, from the level that earns them to the map that
 * shows them. Some tests run the game in process and read StationStamps directly, one works on the
 * stamps file alone, and the last goes through separate runs of the built program sharing a data
 * folder. The map combines two sources: the progress store says which stations are open, the
 * stamps say which are finished.
 */
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Tests.Flow;

public sealed class FactoryMapTests
{
    private static Play Map(int open, params int[] done)
    {
        var store = new MemoryStore();
        // Opens stations 1 to open by storing 1 under each number, before the scene is launched.
        for (int n = 1; n <= open; n++) store.SetInt(n.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        var rig = Play.Game("LevelSelection", store);
        // The stamps object belongs to the running game, so marks are made after the launch and a
        // step lets the map take them up.
        foreach (int n in done) StationStamps.Of(rig.Rt).Mark(n);
        rig.Step();
        return rig;
    }

    /// <summary>
    /// Next is the lowest station that is open and not done: with 1 to 4 open and 1 and 3 done it
    /// is 2. In the last row station 5 is done but not open, and both open ones are done, so Next
    /// is 0.
    /// </summary>
    [Theory]
    [InlineData(1, new int[0], 1)]
    [InlineData(3, new[] { 1, 2 }, 3)]
    [InlineData(4, new[] { 1, 3 }, 2)]          // a station skipped is the one to do next
    [InlineData(2, new[] { 1, 2, 5 }, 0)]       // every open one finished: nothing bounces
    public void Finished_stations_carry_their_stamp_and_the_first_open_unfinished_one_bounces_on_its_picture(int open, int[] done, int next)
    {
        var rig = Map(open, done);
        for (int n = 1; n <= 10; n++)
            Assert.Equal(done.Contains(n), rig.Active(FactoryMap.StampName(n)));
        Assert.Equal(next, rig.Get("FactoryMap").Get<FactoryMap>().Next);

        var rects = Enumerable.Range(1, 10).Select(n => rig.Get($"LevelButton{n}")).ToArray();
        // Button and picture positions are taken separately, because the bounce may move the
        // picture but not the area that takes the tap.
        var before = rects.Select(b => (b.Get<UiRect>().Position, b.FindChild("Machine")!.Get<UiRect>().Position)).ToArray();
        rig.Run(0.3);
        for (int n = 1; n <= 10; n++)
        {
            Assert.Equal(before[n - 1].Item1, rects[n - 1].Get<UiRect>().Position); // the hit area stays still
            bool moved = before[n - 1].Item2 != rects[n - 1].FindChild("Machine")!.Get<UiRect>().Position;
            // With next at 0 this expects no picture to have moved.
            Assert.Equal(n == next, moved);
        }
    }

    [Fact]
    public void A_level_stamps_its_station_when_its_panel_or_the_final_panel_shows_and_level_one_when_next_is_pressed()
    {
        var rig = Play.Launch("Level3");
        var stamps = StationStamps.Of(rig.Rt);
        rig.Run(1);
        rig.Tap("btn");
        rig.Run(5);
        // Playing the level is not enough: the stamp comes once btnNext has brought up the panel.
        Assert.Empty(stamps.Done);
        rig.Tap("btnNext");
        rig.Step();
        Assert.True(rig.Active("LevelComplete"));
        Assert.Equal(new[] { 3 }, stamps.Done);

        var one = Play.Launch("Level1");
        var player = new ScriptPlayer(InputScript.Load(GameProcess.Script("level1.txt")));
        var first = StationStamps.Of(one.Rt);
        // Gives the script the time that the coming step will reach, so input due in that frame is
        // applied before the frame runs.
        void PlayTo(double t)
        {
            while (one.Rt.UnscaledTime < t)
            {
                player.Apply(one.Rt, one.Rt.UnscaledTime + Play.Dt);
                one.Step();
            }
        }
        // The two times bracket the press in level1.txt: after 19.4 s and no later than 19.7 s.
        // Changing the script's timing means changing them as well.
        PlayTo(19.4);
        Assert.True(one.Active("btnNext"));
        Assert.Empty(first.Done); // the next button is in, not yet pressed
        PlayTo(19.7);
        Assert.Equal(new[] { 1 }, first.Done);

        var ten = Play.Launch("Level10");
        var script = new ScriptPlayer(InputScript.Load(GameProcess.Script("level10.txt")));
        // The 30 s limit ends the loop if the panel never shows; the check on the stamps then
        // fails instead of the test hanging.
        while (!ten.Active("LevelComplete") && ten.Rt.UnscaledTime < 30)
        {
            script.Apply(ten.Rt, ten.Rt.UnscaledTime + Play.Dt);
            ten.Step();
        }
        ten.Step();
        Assert.Equal(new[] { 10 }, StationStamps.Of(ten.Rt).Done); // the final panel
    }

    [Fact]
    public void The_stamps_file_keeps_what_it_can_and_moves_a_damaged_one_aside()
    {
        string dir = GameProcess.TempDir();
        try
        {
            string path = Path.Combine(dir, StationStamps.FileName);
            var log = new List<string>();
            var s = StationStamps.Load(path, log.Add);
            Assert.Empty(s.Done);
            // Marks are made out of order and one twice, yet a fresh load gives 1, 2: the list is
            // sorted, without repeats, and written without a separate save call.
            s.Mark(2);
            s.Mark(1);
            s.Mark(2);
            Assert.Equal(new[] { 1, 2 }, StationStamps.Load(path, log.Add).Done);
            Assert.Empty(log);
            Assert.Single(Directory.GetFiles(dir)); // no temporary file left behind

            File.WriteAllText(path, "{\"done\": [3, \"four\", 11, 5.5, 7], \"later\": true}");
            // The word, 11 and 5.5 are dropped with a log line each, since a station is a whole
            // number up to 10. The good entries around them survive.
            Assert.Equal(new[] { 3, 7 }, StationStamps.Load(path, log.Add).Done);
            Assert.Equal(3, log.Count(l => l.Contains("skipped an entry")));

            // Cut-off JSON cannot be read in part, so the file is renamed with its content intact
            // and loading starts empty.
            File.WriteAllText(path, "{\"done\": [1, 2");
            log.Clear();
            var fresh = StationStamps.Load(path, log.Add);
            Assert.Empty(fresh.Done);
            Assert.False(File.Exists(path));
            var aside = Assert.Single(Directory.GetFiles(dir, StationStamps.FileName + ".damaged-*"));
            Assert.Equal("{\"done\": [1, 2", File.ReadAllText(aside));
            Assert.Contains(log, l => l.Contains("were damaged"));

            fresh.Mark(4);
            fresh.Clear();
            Assert.Empty(StationStamps.Load(path, log.Add).Done);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Levels_one_and_two_finished_in_one_data_folder_stamp_their_stations_and_start_again_clears_them()
    {
        string dir = GameProcess.TempDir();
        try
        {
            string data = Path.Combine(dir, "data");
            foreach (var (scene, script) in new[] { ("Level1", "level1.txt"), ("Level2", "level2.txt") })
            {
                var run = GameProcess.Headless(data, "--scene", scene, "--input", GameProcess.Script(script));
                Assert.True(run.ExitCode == 0, run.Stderr);
                Assert.Empty(run.Failures);
            }
            // Asks a new process for the map, so the answer comes from what was saved on disk.
            int[] Stamped()
            {
                var map = GameProcess.Headless(data, "--scene", "LevelSelection", "--until", "0.5");
                Assert.True(map.ExitCode == 0, map.Stderr);
                return Enumerable.Range(1, 10).Where(n => map.Object(FactoryMap.StampName(n)).GetProperty("active").GetBoolean()).ToArray();
            }
            Assert.Equal(new[] { 1, 2 }, Stamped());
            // Stamps stay out of the progress store, so no key there may contain "Done".
            Assert.DoesNotContain("Done", string.Join(",", GameProcess.Headless(data, "--scene", "MainMenu", "--until", "0.2").Store.Keys));

            // Seed 1: the gate asks 7 + 8.
            string again = Path.Combine(dir, "again.txt");
            // The sum is 15, hence digits 1 and 5; the gate stands before the start-again button
            // and its confirmation.
            File.WriteAllText(again, "0.5 tap @btnAccept\n1.0 tap @btnGrownUps\n1.5 tap @GateDigit1\n1.8 tap @GateDigit5\n2.5 tap @StartAgain\n3.0 tap @StartAgainYes\n");
            var cleared = GameProcess.Headless(data, "--scene", "MainMenu", "--seed", "1", "--input", again);
            Assert.True(cleared.ExitCode == 0, cleared.Stderr);
            Assert.Empty(cleared.Failures);
            Assert.Empty(Stamped());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
