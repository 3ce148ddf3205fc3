/*
 * Plays one level, the laser station and the farm's finished panel to their ends, and checks that
 * each visible effect comes after its cause. Each test starts its own Play, moves time on with
 * Run, Step or Until, sends touches through Feed or Tap, then reads scene objects by name. Waits
 * are seconds of play counted from the previous action, so changing one shifts every check after
 * it in that test.
 */
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Tests.Levels;

/// <summary>What the scenes add around the stations' steps: effects that follow their causes, and endings.</summary>
public sealed class StationEndingTests
{
    [Theory]
    [InlineData(0)]     // held all the way from the drive-in's end
    [InlineData(7.0)]   // let go in the middle of the hop for a while, then driven on
    public void Level10_every_pack_is_in_the_shop_before_the_final_panel_and_none_hops_early(double restAt)
    {
        var play = Play.Game("Level10");
        play.Run(2.1f);
        var truck = play.Get("truck");
        var packs = Enumerable.Range(1, 6).Select(i => play.Get($"pack{i}")).ToArray();
        // Kept to compare exactly while the truck is short of X 6.3; even a tiny early hop of one
        // pack fails the test.
        var bed = packs.Select(p => p.LocalPosition).ToArray();
        var at = play.Screen("staring");
        // Starting true for restAt 0 skips the release branch. For 7.0 the branch runs once, in
        // the first pass with the truck at X 7 or beyond, because the flag is set before the 1.5 s
        // wait.
        bool rested = restAt == 0;
        while (!play.Get("LevelComplete").ActiveSelf)
        {
            if (truck.Position.X < 6.3f)
                for (int i = 0; i < packs.Length; i++) Assert.Equal(bed[i], packs[i].LocalPosition);
            if (!rested && truck.Position.X >= restAt)
            {
                rested = true;
                play.Feed(at, false);
                play.Run(1.5);
            }
            play.Feed(at, true);
            // The loop ends only when the panel opens, so this limit turns a stuck truck into a
            // failure instead of an endless run.
            Assert.True(play.Rt.UnscaledTime < 30, "the truck never arrived");
        }
        // The panel's frame: every pack has gone through the door.
        foreach (var p in packs) Assert.Equal(Vector3.Zero with { Z = 1 }, p.LocalScale);
        Near.Equal(9, truck.Position.X);
        Assert.DoesNotContain(play.Rt.LogLines, l => l.StartsWith("error"));
    }

    [Fact]
    public void Laser_station_turns_every_roller_it_shows_and_ends_with_the_plank_on_the_bench_and_an_again_button()
    {
        var play = Play.Launch("LaserStation");
        // Asks for twenty names and lets OfType drop the nulls, so the count of 13 below also
        // catches a roller added within that range or lost.
        var rollers = Enumerable.Range(1, 20).Select(i => play.Rt.FindAny($"roller{i}")).OfType<SceneObject>().ToArray();
        Assert.Equal(13, rollers.Length);
        Assert.Same(rollers[12], play.Get("Scene2").Get<Scene2>().wheel[12]);
        var before = rollers.Select(r => r.LocalEulerAngles.Z).ToArray();
        play.Run(1);
        for (int i = 0; i < rollers.Length; i++) Assert.NotEqual(before[i], rollers[i].LocalEulerAngles.Z);
        Assert.True(play.Active("woodSpot"));

        play.Run(7.2);
        Assert.False(play.Active("woodSpot")); // the wood lies on its spot
        play.Tap("greenBtn");
        play.Run(1.5);
        play.Tap("redBtn");
        play.Run(5.5);
        Assert.False(play.Active("btnAgain"));
        // Until stops as soon as the arrow button shows; the extra Step gives btnAgain one more
        // frame before it must be active.
        play.Until(() => play.Active("arrowbtn"), 3);
        play.Step();
        Assert.True(play.Active("btnAgain"));
        Assert.False(play.Active("benchPlank"));
        play.Until(() => play.Active("benchPlank"), 3);

        // The scene name is the same before and after, so the restart is proved by the hidden
        // green button and the wood back beyond X -7.
        play.Tap("btnAgain");
        play.Step();
        Assert.Equal("LaserStation", play.Rt.ActiveSceneName);
        Assert.False(play.Active("greenBtn"));
        Assert.True(play.Get("wood").LocalPosition.X < -7);
    }

    [Fact]
    public void The_farms_finished_panel_bursts_each_time_it_opens_and_its_pieces_go_when_faded()
    {
        var play = Play.Launch("GamePlay");
        var panel = play.Get("LevelComplete");
        Assert.Equal("complete_card", play.Get("LevelComplete").GetChild(1).Get<UiImage>().Sprite);
        var star = play.Get("BurstStar1");
        // The second round proves that reopening the panel restarts the burst. The Step after
        // closing lets a frame pass with the panel inactive before it opens again.
        for (int round = 0; round < 2; round++)
        {
            panel.SetActive(true);
            play.Run(0.4);
            Assert.True(star.ActiveInHierarchy);
            Assert.True(Vector2.Distance(star.Get<UiRect>().Position, new Vector2(0, -60)) > 60, "the star has flown out");
            play.Run(2);
            Assert.False(star.ActiveSelf);
            panel.SetActive(false);
            play.Step();
        }
        Assert.DoesNotContain(play.Rt.LogLines, l => l.StartsWith("error"));
    }
}
