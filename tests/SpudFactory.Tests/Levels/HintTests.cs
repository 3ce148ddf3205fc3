/*
 * Plays levels 1, 2 and 9 through the Play harness and checks the cues that show what to press or
 * carry next. Each test loads a level, runs past the time when the wheel is off, then feeds
 * presses or carries and reads colours, angles and NextCue.Cued from the scene. In the pack tests
 * the wheel is held to its stop before a pack is carried. The level 2 test also watches the static
 * scene2.isPicked, which tells it when the station is busy.
 */
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Tests.Levels;

public sealed class HintTests
{
    private static SceneObject Light(Play play, int i) => play.Get("staring").FindChild($"wheelLight{i}")!;

    /// <summary>
    /// Judges a light by its colour: alpha above 0.9 leaves out faded lights, and blue below 0.5
    /// leaves out white ones, so (1, 1, 1, 1) does not count.
    /// </summary>
    private static int LitLights(Play play) =>
        Enumerable.Range(0, WheelCue.Lights).Count(i => Light(play, i).Get<SpriteRenderer>().Color is { A: > 0.9f, B: < 0.5f }); // gold

    [Fact]
    public void The_wheel_looks_off_until_usable_shows_a_pressing_hand_and_fills_its_ring_towards_the_stop()
    {
        var play = Play.Game("Level1");
        play.Step(2);
        var wheel = play.Get("staring");
        var hand = wheel.FindChild("wheelHand")!.Get<SpriteRenderer>();
        Assert.True(wheel.Get<SpriteRenderer>().Color.R < 0.7f, "a wheel that cannot be used looks switched off");
        Assert.Equal(0f, hand.Color.A);
        Assert.Equal(0f, Light(play, 0).Get<SpriteRenderer>().Color.A);

        play.Run(2.2f);
        Assert.Equal(Color.White, wheel.Get<SpriteRenderer>().Color);
        Assert.Equal(1f, hand.Color.A);
        Assert.Equal(0, LitLights(play));

        // Half the way to the dock: about half the ring; the hand steps aside while the wheel is held.
        var at = play.Screen("staring");
        play.Feed(at, true);
        // With the feed before the loop this makes 39 held feeds. The range of 5 to 11 lights
        // leaves room for rounding, so a small change of drive speed need not break it.
        for (int i = 0; i < 38; i++) play.Feed(at, true);
        Assert.Equal(0f, hand.Color.A);
        Assert.InRange(LitLights(play), 5, 11);
        play.Feed(at, false);
        play.Step();
        Assert.InRange(LitLights(play), 5, 11); // the ring keeps what is done
        play.Hold("staring", 1.5f);
        Assert.True(wheel.Get<SpriteRenderer>().Color.R < 0.7f, "switched off again at the stop");
    }

    [Fact]
    public void At_the_gate_level_9s_wheel_rests_with_no_hand_no_ring_and_no_wiggle_even_under_a_finger()
    {
        var play = Play.Game("Level9");
        play.Run(2.5f);
        play.Hold("staring", 3); // arrives at the gate about half a second before letting go
        play.Run(1.5f);
        var wheel = play.Get("staring");
        Assert.True(wheel.Get<SpriteButton>().Enabled); // it still works: a press runs the ending again
        Assert.Equal(0f, wheel.FindChild("wheelHand")!.Get<SpriteRenderer>().Color.A);
        Assert.All(Enumerable.Range(0, WheelCue.Lights), i => Assert.Equal(0f, Light(play, i).Get<SpriteRenderer>().Color.A));

        var at = play.Screen("staring");
        // Looks after every feed, because a wiggle that swings out and back to rest would escape a
        // single check at the end.
        for (int i = 0; i < 20; i++)
        {
            play.Feed(at, true);
            Assert.Equal(0f, wheel.LocalEulerAngles.Z);
            Assert.Equal(Vector3.One, wheel.LocalScale);
        }
        play.Feed(at, false);
        Assert.True(play.Get("btnNextCue").Get<SpriteRenderer>().Color.A > 0);
    }

    [Fact]
    public void When_the_arrow_points_at_an_empty_place_the_nearest_pack_to_carry_wiggles_its_own_ring()
    {
        var play = Play.Game("Level1");
        play.Run(2.5f);
        play.Hold("staring", 2);
        var cue = play.Get("nextCue").Get<NextCue>();
        play.Step();
        Assert.Null(cue.Cued); // the arrow points at pack 2
        play.Carry("pack2", "loadingArea");
        play.Run(0.6f);
        // The arrow is back on pack 2's empty place: pack 1 or 3 shows it is next.
        Assert.Equal(HintArrow.Shown, HintArrow.Sprite(play.Get("arrow")).Color);
        Assert.NotNull(cue.Cued);
        Assert.Contains(cue.Cued!.Name, new[] { "pack1", "pack3" });
        var ring = cue.Cued.FindChild("packCue")!;
        Assert.Equal(1f, ring.Get<SpriteRenderer>().Color.A);
        // The ring's angle is compared with itself five steps later, so the test asks for movement
        // and not for a certain speed.
        var before = ring.LocalEulerAngles.Z;
        play.Step(5);
        Assert.NotEqual(before, ring.LocalEulerAngles.Z);
        Assert.Equal(0f, cue.Cued.LocalEulerAngles.Z); // the pack itself is left alone
        // The name is kept before the carry because Cued moves on to another pack once this one is
        // loaded. Either neighbour may come first, so the next expected name is worked out from
        // it.
        string first = cue.Cued.Name;
        play.Carry(first, "loadingArea");
        play.Run(0.6f);
        Assert.Equal(first == "pack1" ? "pack3" : "pack1", cue.Cued?.Name);
        Assert.Equal(0f, play.Get(first).FindChild("packCue")!.Get<SpriteRenderer>().Color.A);
    }
}

public sealed class StationCueTests
{
    [Fact]
    public void In_level_2_the_cue_waits_while_the_station_holds_the_packs_still()
    {
        var play = Play.Game("Level2");
        play.Run(2.5f);
        play.Hold("staring", 2.5f);
        var cue = play.Get("nextCue").Get<NextCue>();
        play.Carry("pack3", "station");
        play.Step(2);
        // Checked first, so that the empty cue below is surely read while the station is busy.
        Assert.True(scene2.isPicked);
        Assert.Null(cue.Cued); // pack 2 cannot be carried yet: no cue invites it
        play.Until(() => !scene2.isPicked);
        // One more step lets the cue see that the station is free again.
        play.Step();
        Assert.Equal("pack2", cue.Cued?.Name);
    }
}
