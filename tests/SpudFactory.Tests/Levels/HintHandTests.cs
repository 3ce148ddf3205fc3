/*
 * Checks the helping hand that appears when a child does nothing for a while, and the quieter cues
 * around it. Tests launch a real scene, play it through Play, and watch two things: whether the
 * hand is active, and which move the scene's INextMove source gives from WhatNext. ShowsWithin and
 * NeverShows step the game frame by frame for the first. The second class covers the steering
 * wheel, which must stop asking for attention once driving is over, and the glow that marks where
 * a carried object belongs.
 */
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Flow;
using SpudFactory.Levels;

namespace SpudFactory.Tests.Levels;

public sealed class HintHandTests
{
    /// <summary>
    /// Scenes in which the hand must turn up. The tests over this list call Single on the scene's
    /// INextMove sources, so a scene added here needs exactly one.
    /// </summary>
    public static TheoryData<string> Stations => new()
    {
        "Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8", "Level9", "Level10",
        "ValveWheel", "LaserStation", "GamePlay",
    };

    /// <summary>Frames until the hand shows, or fails after <paramref name="limit"/> seconds.</summary>
    private static float ShowsWithin(Play play, float limit)
    {
        // Looks before it steps, so a hand already showing gives 0. The result is the number of
        // steps taken times Play.Dt.
        for (int i = 0; i < limit / Play.Dt; i++)
        {
            if (play.Active(HintHand.HandName)) return i * Play.Dt;
            play.Step();
        }
        Assert.Fail($"no hint hand in {play.Rt.ActiveSceneName} within {limit} s");
        // Not reached, as Assert.Fail throws, but the method needs a return value on this path.
        return 0;
    }

    private static void NeverShows(Play play, float seconds, string because)
    {
        // Checks after every step, so even a hand that flashes up for a single frame fails.
        for (int i = 0; i < seconds / Play.Dt; i++)
        {
            play.Step();
            Assert.False(play.Active(HintHand.HandName), because);
        }
    }

    [Theory]
    [MemberData(nameof(Stations))]
    public void Left_alone_the_hand_shows_by_twelve_seconds_and_a_tap_anywhere_hides_it_at_once(string scene)
    {
        var play = Play.Launch(scene);
        float at = ShowsWithin(play, scene == "LaserStation" ? 14 : 12);
        // The lower bound matters as much as the limit: a hand that comes too soon would fail
        // here. The 0.1 second allows for frame rounding.
        Assert.True(at >= HintHand.Delay - 0.1f, $"shown after {at} s: the child gets a while to try first");
        var hand = play.GetActive(HintHand.HandName);
        // The hand lies over the thing it points at, so it must be neither a button nor in the way
        // of the child's own press.
        Assert.Null(hand.GetComponent<UiButton>());
        Assert.False(hand.Get<UiImage>().BlocksPointer);
        Assert.Single(play.Rt.Objects, o => o.Name == HintHand.HandName && !o.IsDestroyed);

        // A press in an empty corner of the sky or the hall: gone in the same frame.
        play.Rt.Input.Feed(new Vector2(640, 8), true);
        // A single step, so the hand has to vanish in the frame that sees the press.
        play.Step();
        Assert.False(play.Active(HintHand.HandName));
        play.Feed(new Vector2(640, 8), false);
        // And the wait starts again.
        play.Run(HintHand.Delay - 0.5f);
        Assert.False(play.Active(HintHand.HandName));
    }

    [Theory]
    [MemberData(nameof(Stations))]
    public void The_hand_shows_a_thing_the_level_can_use_now(string scene)
    {
        var play = Play.Launch(scene);
        ShowsWithin(play, 14);
        // Single throws on none or several, so this also checks that one source speaks for the
        // scene.
        var source = play.Rt.FindAll<INextMove>().Single();
        var move = source.WhatNext();
        Assert.True(move.Shows);
        var thing = move.Thing!;
        // Any one of these is enough. The patterns are false for a missing component as well as
        // for a disabled one, and a draggable must also report CanCarry. A Turn gesture or the
        // "Player" tag is accepted without looking at a component.
        bool usable = thing.GetComponent<SpriteButton>() is { IsActiveAndEnabled: true }
            || thing.GetComponent<DragBase>() is { IsActiveAndEnabled: true, CanCarry: true }
            || thing.GetComponent<UiButton>() is { IsActiveAndEnabled: true }
            || move.Gesture == Gesture.Turn
            || thing.Tag == "Player";
        Assert.True(usable, $"{scene}: the hand shows {thing.Name}, which cannot be used now");
    }

    public static TheoryData<string> Levels => new() { "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8", "Level9", "Level10" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Never_under_the_pause_panel_the_advert_card_or_the_level_complete_panel(string scene)
    {
        // The pause panel, and the advert card its opening asks for.
        var play = Play.Launch(scene);
        // Installed before the pause button is tapped, because opening the panel is what requests
        // the advert.
        var card = new InterstitialCard(play.Rt, () => true);
        play.Rt.Ads.Service = card;
        play.Run(1.0);
        play.Tap("btnPause");
        Assert.True(card.Showing);
        NeverShows(play, 2.5f, "under the advert card");
        // Confirms that the card stayed up for the whole wait, so the hand was really tested under
        // it.
        Assert.True(card.Showing);
        play.Tap(AdCardView.CloseName);
        Assert.False(card.Showing);
        Assert.True(play.Active("PausePanel"));
        // Twelve seconds is the time by which the hand shows in these levels when left alone, so a
        // shorter wait would prove little.
        NeverShows(play, 12, "under the pause panel");

        // The level-complete (or final) panel.
        var done = Play.Launch(scene);
        done.Run(1.0);
        done.Finish();
        NeverShows(done, 12, "under the level-complete panel");
    }

    [Fact]
    public void The_gesture_plays_once_and_comes_again_every_six_seconds()
    {
        var play = Play.Launch("Level3");
        ShowsWithin(play, 12);
        play.Run(2.0);
        Assert.False(play.Active(HintHand.HandName)); // a tap lasts under 2 s
        // Samples the cycle at 2.0, 5.8 and 6.2 seconds after the hand appears. It must be gone at
        // the first two and back at the third, which brackets the six-second repeat.
        play.Run(HintHand.Repeat - 2.0f - 0.2f);
        Assert.False(play.Active(HintHand.HandName));
        play.Run(0.4);
        Assert.True(play.Active(HintHand.HandName));
    }

    [Fact]
    public void Level2_hand_waits_while_the_station_works_and_the_camera_travels_then_shows_the_valve()
    {
        var play = Play.Launch("Level2");
        play.Run(2.5);
        play.Hold("staring", 2.5f);
        foreach (var pack in new[] { "pack3", "pack2", "pack1" })
        {
            play.Run(0.5);
            play.Carry(pack, "station");
            // A pack does not follow the finger while isPicked is true, so each delivery has to
            // finish before the next pack is picked up.
            play.Until(() => !scene2.isPicked, 10);
        }
        var camera = play.Get("CameraObject");
        var last = camera.Position;
        bool travelled = false;
        for (int i = 0; i < 6 / Play.Dt; i++)
        {
            play.Step();
            // Movement is taken from the change in position since the last frame, and the hand is
            // forbidden in just those frames. The travelled flag makes sure there were some;
            // otherwise the loop would pass without testing anything.
            bool moving = camera.Position != last;
            last = camera.Position;
            travelled |= moving;
            if (moving) Assert.False(play.Active(HintHand.HandName), "not while the camera travels");
        }
        Assert.True(travelled);
        ShowsWithin(play, 6);
        Assert.Equal("btn1", play.Rt.FindAll<INextMove>().Single().WhatNext().Thing!.Name);
    }

    [Fact]
    public void Level1_hand_holds_the_wheel_and_fills_its_ring_then_carries_a_pack_into_the_truck_bed()
    {
        var play = Play.Launch("Level1");
        ShowsWithin(play, 12);
        var hints = play.Rt.FindAll<HintHand>().Single();
        var level = play.Rt.FindAll<scene1>().Single();
        Assert.Equal(Gesture.Hold, level.WhatNext().Gesture);
        // The hand's own press drives this value, with no finger down; above 0.5 the demonstration
        // is past its middle.
        play.Until(() => hints.HoldDemo(play.Get("staring")) > 0.5f, 3);

        play.Hold("staring", 2.0f);
        play.Run(0.5);
        var move = level.WhatNext();
        Assert.Equal(Gesture.Drag, move.Gesture);
        Assert.Equal("pack2", move.Thing!.Name); // the one the arrow points at
        var bed = play.Get("loadingArea").Get<BoxCollider>();
        // The drag's target is tested against the truck bed's collider, so a child who copies the
        // gesture ends up in the right place.
        Assert.True(bed.Contains(new Vector2(move.To.X, move.To.Y)));
        // The wheel is off between the stops, and the hand leaves it alone.
        Assert.False(play.Get("staring").Get<SpriteButton>().Enabled);
    }

    /// <summary>
    /// Follows the sorting for 30 seconds and asks for the next move in every frame. A tap may name
    /// just an object tagged "wrong"; with none to show, the level answers Wait. The count at the
    /// end proves that the hand did appear during that time.
    /// </summary>
    [Fact]
    public void Level7_hand_shows_only_bad_packs()
    {
        var play = Play.Launch("Level7");
        var level = play.Rt.FindAll<scene7>().Single();
        int shown = 0;
        for (int i = 0; i < 30 / Play.Dt; i++)
        {
            play.Step();
            var move = level.WhatNext();
            Assert.True(move.Gesture is Gesture.Wait or Gesture.Tap, "the level waits for the child all through the sorting");
            if (move.Gesture == Gesture.Tap) Assert.Equal("wrong", move.Thing!.Tag);
            if (play.Active(HintHand.HandName)) shown++;
        }
        Assert.True(shown > 0);
    }

    [Fact]
    public void The_farm_instruction_card_waits_for_its_own_button_and_the_hand_shows_it_under_frozen_time()
    {
        var play = Play.Launch("GamePlay");
        Assert.True(play.Active("Instruction_Panel"));
        ShowsWithin(play, 6);
        var move = play.Rt.FindAll<INextMove>().Single().WhatNext();
        Assert.Equal("HideInstruction", move.Thing!.Name);

        // The tutorial's first step: tap your ride.
        play.Tap("HideInstruction");
        ShowsWithin(play, 6);
        move = play.Rt.FindAll<INextMove>().Single().WhatNext();
        Assert.Equal((Gesture.Tap, "Player"), (move.Gesture, move.Thing!.Tag));

        // Its third: hold the horn, whose bar fills with the hand's press.
        play.Tap(move.Thing.Name);
        play.Tap(move.Thing.Name);
        play.Run(2.0);
        play.TapAt(play.Screen("GoalFlag"));
        play.Until(() => play.Active("Message3"), 10);
        var hints = play.Rt.FindAll<HintHand>().Single();
        var horn = play.GetActive("HornButton");
        // The demonstration passes 0.5 first, then the horn's bar is read with a slightly lower
        // limit of 0.4, so the two need not match exactly.
        play.Until(() => hints.HoldDemo(horn) > 0.5f, 10);
        Assert.True(horn.FindChild("HornFill")!.Get<UiSlider>().Value > 0.4f);
    }
}

/// <summary>
/// Covers the two cues that go with the hand: the wheel, quiet once it has no more driving to ask
/// for, and the glow of a drop place, lit while its object is carried.
/// </summary>
public sealed class QuietWheelAndDropGlowTests
{
    /// <summary>
    /// Quiet means full white colour, an invisible hand and lights, normal size, and a next move
    /// that is not the wheel. It says nothing of the button being enabled, because in level 9 the
    /// wheel is quiet but still works. The text in because is reported by the last check alone.
    /// </summary>
    private static void AssertQuiet(Play play, string because)
    {
        var wheel = play.Get("staring");
        Assert.Equal(Color.White, wheel.Get<SpriteRenderer>().Color); // never greyed: it may still work
        Assert.Equal(0f, wheel.FindChild("wheelHand")!.Get<SpriteRenderer>().Color.A);
        for (int i = 0; i < WheelCue.Lights; i++) Assert.Equal(0f, wheel.FindChild($"wheelLight{i}")!.Get<SpriteRenderer>().Color.A);
        Assert.Equal(Vector3.One, wheel.LocalScale);
        Assert.False(play.Rt.FindAll<INextMove>().Single().WhatNext().Thing == wheel, because);
    }

    [Fact]
    public void Once_driving_is_over_the_wheel_asks_for_nothing_and_is_not_greyed()
    {
        // Level 1: the second stop is the last.
        var one = Play.Game("Level1");
        one.Run(2.5f);
        one.Hold("staring", 2);
        foreach (var p in new[] { "pack2", "pack1", "pack3" }) { one.Carry(p, "loadingArea"); one.Run(0.6f); }
        one.Hold("staring", 4);
        one.Run(0.5f);
        Assert.True(one.Rt.FindAll<scene1>().Single().DrivingOver);
        // A cue that repeats might be caught between two turns; the wait gives it time to come
        // back before the check.
        one.Run(6);
        AssertQuiet(one, "level 1 after the last stop");

        // Level 2: it parks once.
        var two = Play.Game("Level2");
        two.Run(2.5f);
        two.Hold("staring", 2.5f);
        // Checked soon after parking and again eight seconds later, so a cue that starts up late
        // is found too.
        two.Run(0.5f);
        AssertQuiet(two, "level 2 at the station");
        two.Run(8);
        AssertQuiet(two, "level 2 at the station");

        // Level 9: at the gate the wheel still works, quietly.
        var nine = Play.Game("Level9");
        nine.Run(2.5f);
        nine.Hold("staring", 3);
        nine.Run(6);
        Assert.True(nine.Get("staring").Get<SpriteButton>().Enabled);
        AssertQuiet(nine, "level 9 at the gate");
        Assert.Equal("btnNext", nine.Rt.FindAll<INextMove>().Single().WhatNext().Thing?.Name);
    }

    [Theory]
    [InlineData("Level1", "pack2", "bedGlow")]
    [InlineData("Level2", "pack3", "stationGlow")]
    [InlineData("Level4", "pack1", "machineGlow")]
    [InlineData("Level5", "bottle", "potGlow")]
    [InlineData("Level8", "pack1", "boxGlow")]
    public void While_a_thing_is_carried_its_place_lights_up_and_goes_dark_when_let_go(string scene, string thing, string glow)
    {
        var play = Play.Game(scene);
        play.Run(1);
        // Scenes with a wheel must first be driven to their stop before the object can be carried.
        // The others are ready after the first second and skip this.
        if (play.Active("staring"))
        {
            play.Run(1.5f);
            play.Hold("staring", 2.5f);
            play.Run(0.5f);
        }
        var light = play.Get(glow).Get<SpriteRenderer>();
        Assert.Equal(0f, light.Color.A);
        // Read after the drive, so that the press hits the object where it is on the screen now.
        var from = play.Screen(thing);
        play.Feed(from, true);
        // One move of 30 pixels left and up, with the finger still down, is enough to count as
        // carrying and must light the place.
        play.Feed(from + new Vector2(-30, -30), true);
        Assert.True(light.Color.A > 0.5f, $"{glow} lit while {thing} is carried");
        // Let go at the same point; the glow must be fully out right after this one call, with no
        // fading over later frames.
        play.Feed(from + new Vector2(-30, -30), false);
        Assert.Equal(0f, light.Color.A);
    }
}
