/*
 * Drives the truck through levels 9 and 10 by holding the on-screen wheel, then checks what
 * reaching the stop changes. Level 9 keeps its wheel usable and brings in a next button, while
 * level 10 destroys the wheel and opens the final panel. DriveTo does the holding, and
 * AtTheFinalPanel uses it to bring the panel tests to their starting point. The truck first rolls
 * in by itself, so a test must let about two seconds run before it touches the wheel.
 */
using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Flow;
using SpudFactory.Levels;

namespace SpudFactory.Tests.Levels;

/// <summary>Levels 9 and 10 in the game's own scenes: the drive to the one stop and what the arrival does.</summary>
public sealed class DrivingLevelTests
{
    /// <summary>
    /// Projects a world point to reference pixels and wants it strictly inside the screen; a point
    /// right on the border counts as off.
    /// </summary>
    private static bool OnScreen(Play play, Vector3 world)
    {
        var s = play.Rt.MainCamera!.WorldToScreen(world);
        return s.X > 0 && s.X < Runtime.ReferenceWidth && s.Y > 0 && s.Y < Runtime.ReferenceHeight;
    }

    /// <summary>Holds the wheel until the truck stands at <paramref name="x"/>, resting now and then; the finger stays down.</summary>
    private static Vector2 DriveTo(Play play, float x)
    {
        var truck = play.Get("truck");
        var wheel = play.Screen("staring");
        // Capped at 1200 frames, so a truck that does not get there fails the check after the loop
        // instead of hanging the run.
        for (int i = 0; i < 60 * 20 && MathF.Abs(truck.Position.X - x) > 1e-4f; i++)
        {
            // Lifts the finger for one frame in 90, first at i = 89, so the drive also covers
            // letting go and pressing again.
            bool rest = i % 90 == 89;
            play.Feed(wheel, !rest);
        }
        Near.Equal(x, truck.Position.X);
        return wheel;
    }

    [Fact]
    public void Level9_arrival_at_the_gate_completes_while_the_wheel_is_still_held_and_a_second_press_completes_at_once()
    {
        var play = Play.Game("Level9", new MemoryStore());
        var jingle = play.Get("levelComplateSound").Get<AudioSource>();
        // The roll-in ends between 1.9 and 2.1 seconds: the wheel is off just before, and on once
        // the truck stands at -1.38.
        play.Run(1.9f);
        Assert.False(play.Get("staring").Get<SpriteButton>().Enabled);
        play.Run(0.2f);
        Near.Equal(-1.38f, play.Get("truck").Position.X);
        Assert.True(play.Get("staring").Get<SpriteButton>().Enabled);

        var wheel = DriveTo(play, 3.7f);
        Assert.Equal(1, jingle.PlayCount);
        Assert.True(play.Get("endparticles3").Get<ParticleSystem>().IsPlaying);
        // Still held after the arrival: the tyres keep turning and the wheel stays usable.
        var tyre = play.Get("tyr1");
        // A copy of the angle, taken before one more held frame, so that the comparison shows
        // whether that frame turned the tyre.
        var turn = tyre.LocalEulerAngles.Z;
        play.Feed(wheel, true);
        Assert.NotEqual(turn, tyre.LocalEulerAngles.Z);
        play.Feed(wheel, false);
        Assert.True(play.Get("staring").Get<SpriteButton>().Enabled);
        play.Run(1);
        var next = play.Get("btnNext");
        Near.Equal(new Vector3(9.14f, -2.21f, 0), next.Position);
        Assert.True(OnScreen(play, next.Position));
        // The cue moves from the wheel, which still drives nowhere, to the next button.
        var size = play.Get("staring").LocalScale;
        play.Run(0.3f);
        Assert.Equal(size, play.Get("staring").LocalScale);
        Assert.True(play.Get("btnNextCue").Get<SpriteRenderer>().Color.A > 0);

        // The truck already stands at the stop, so this press completes the level again at once
        // and the jingle count goes from 1 to 2.
        play.Feed(wheel, true);
        Assert.Equal(2, jingle.PlayCount);
        play.Feed(wheel, false);

        play.Tap("btnNext");
        Assert.True(play.Get("LevelComplete").ActiveSelf);
        play.Step();
        Assert.Equal(1, play.Rt.Store.GetInt("10", 0));
        Assert.Equal(1, scene9.truckPoint);
        Assert.DoesNotContain(play.Rt.LogLines, l => l.StartsWith("error"));
    }

    [Fact]
    public void Level10_arrival_removes_the_wheel_in_the_same_frame_and_shows_the_final_panel_without_sound_or_advert()
    {
        var play = Play.Game("Level10");
        play.Run(2.1f);
        // The references are taken before the arrival because Find no longer returns the wheel
        // once it is destroyed; its state can still be read through this variable.
        var wheel = play.Get("staring");
        var truck = play.Get("truck");
        // Read while the wheel still exists. The loop below holds this point without a rest and
        // ends in the arrival frame, so the checks after it see that very frame.
        var at = play.Screen("staring");
        while (truck.Position.X < 9 - 1e-4f) play.Feed(at, true);
        // The frame the truck arrives in takes the wheel away: a finger still down reaches nothing.
        Assert.True(wheel.IsDestroyed);
        Assert.Equal(Vector3.Zero, wheel.LocalScale);
        Assert.True(play.Get("LevelComplete").ActiveSelf);
        Assert.True(play.Get("endparticles3").Get<ParticleSystem>().IsPlaying);
        // Lifts, presses and lifts again where the wheel used to be; the truck must stay at 9.
        play.Feed(at, false);
        play.Feed(at, true);
        play.Feed(at, false);
        Near.Equal(9, truck.Position.X);
        // Leaves time for a late jingle or advert request to turn up before their absence is
        // checked.
        play.Run(3);
        Assert.Equal(0, play.Get("levelComplateSound").Get<AudioSource>().PlayCount);
        Assert.Null(play.Get("endparticles3").GetComponent<AudioSource>()); // the burst goes off, but quietly
        Assert.DoesNotContain(play.Rt.Ads.Requests, r => r.Kind == "interstitial");
        Assert.Null(play.Rt.Find("staring"));
        foreach (var name in new[] { "btnHome", "btnReplay", "btnReteUs" }) Assert.NotNull(play.Rt.Find(name));
        Assert.DoesNotContain(play.Rt.LogLines, l => l.StartsWith("error"));
    }

    /// <summary>
    /// Brings level 10 to its open final panel. The gate is installed before the drive, so it is in
    /// place when a test taps a button. DriveTo runs first, as an argument, and returns the wheel's
    /// screen point; feeding it with false lifts the finger, so the next tap starts as a new press.
    /// </summary>
    private static Play AtTheFinalPanel(IKeyValueStore? store = null)
    {
        var play = Play.Game("Level10", store);
        GrownUpsGate.Install(play.Rt);
        play.Run(2.1f);
        play.Feed(DriveTo(play, 9), false);
        return play;
    }

    /// <summary>
    /// The address may open only after the grown-up question is answered, so the list of opened
    /// addresses is checked on both sides of the answer. Level 10 must stay the active scene with
    /// its panel still open.
    /// </summary>
    [Fact]
    public void Level10_rate_us_hands_the_store_address_to_the_grown_ups_gate_and_the_panel_stays_on_top()
    {
        var play = AtTheFinalPanel();
        play.Tap("btnPause"); // under the panel's shade: out of reach
        play.Back();          // and the back key leaves the panel alone
        Assert.False(play.Get("PausePanel").ActiveSelf);
        play.Tap("btnReteUs");
        Assert.Empty(play.Rt.Opened); // a grown-up first
        Flow.GrownUp.Answer(play.Rt, play.Tap);
        Assert.Equal(new[] { BuildSettings.Current.StoreUrl }, play.Rt.Opened);
        play.Step();
        Assert.Equal(10, play.Rt.ActiveBuildIndex);
        Assert.True(play.Get("LevelComplete").ActiveSelf);
    }

    [Fact]
    public void Level10_home_goes_to_the_launch_scene()
    {
        var play = AtTheFinalPanel();
        play.Tap("btnHome");
        play.Step();
        Assert.Equal(0, play.Rt.ActiveBuildIndex);
    }

    [Fact]
    public void Level10_replay_starts_level1_from_its_beginning_with_its_statics_set_again()
    {
        var play = AtTheFinalPanel();
        // Values a played game could leave behind. Statics survive a scene change, so truckPoint
        // returns to 1 only if the replay sets it.
        scene1.truckPoint = 2;
        scene2.packCounter = 3;
        scene7.score = 6;
        play.Tap("btnReplay");
        play.Step(2);
        Assert.Equal(1, play.Rt.ActiveBuildIndex);
        Assert.Equal(1, scene1.truckPoint);
        var truck = play.Get("truck");
        // Two frames after the tap the truck must still be left of -1.38, which shows it is
        // rolling in anew and not already standing at a stop.
        Assert.True(truck.Position.X < -1.38f, "level 1's truck is not driving in from its start");
        Assert.Equal(6, play.Get("packs").ChildCount);
    }
}
