/*
 * Plays Levels 3 to 6 by touch and checks the order and timing of what follows, from the first
 * arrow hint to the panel behind btnNext. Each test loads a level through Play.Game, taps or
 * carries named objects, and runs the clock to just before or just after an expected change. The
 * helpers read particle systems and the arrow, and finish a level by opening its panel and
 * checking the stored key. Static fields such as scene2.isPicked and scene4.isDrag outlive a
 * scene, so some tests set them or check that they are set again.
 */
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Tests.Levels;

/// <summary>Levels 3 to 6: their chains of timings, their guards, and that the arrow lands on what it names.</summary>
public sealed class StationLevelsTests
{
    private static ParticleSystem Particles(Play play, string name) => play.Get(name).Get<ParticleSystem>();

    /// <summary>
    /// Goes by the sprite's alpha, so an arrow object that is active but transparent counts as
    /// hidden; a half-faded one does too.
    /// </summary>
    private static bool ArrowShown(Play play) => HintArrow.Sprite(play.Get("arrow")).Color.A == 1;

    /// <summary>The arrow's sprite points down at <paramref name="target"/> from just above it (or, turned, from its left).</summary>
    private static void AssertArrowAt(Play play, string target, bool fromLeft = false)
    {
        // Child 0 is what points, so its position is measured and not the arrow's root. With the
        // target at (2, 1) and the tip at (2.3, 2), d is (0.3, 1) and passes as pointing down.
        // From the left, d.X must lie between -1.8 and -0.6, with d.Y within 0.5 of zero.
        var tip = play.Get("arrow").GetChild(0).Position;
        var at = play.Get(target).Position;
        var d = tip - at;
        bool near = fromLeft
            ? d.X is > -1.8f and < -0.6f && MathF.Abs(d.Y) < 0.5f
            : MathF.Abs(d.X) < 0.5f && d.Y is > 0.6f and < 2.2f;
        Assert.True(near, $"arrow at {tip} does not point at {target} at {at}");
    }

    /// <summary>
    /// Call it once btnNext has slid into reach, about 4 s after the action that ends the level.
    /// The store is read with default 0, so a key that was never written fails the check.
    /// </summary>
    private static void AssertPanelOpensWithKey(Play play, string key)
    {
        play.Tap("btnNext");
        play.Step();
        Assert.True(play.Get("LevelComplete").ActiveSelf);
        Assert.Equal(1, play.Rt.Store.GetInt(key, 0));
    }

    [Fact]
    public void Level3_switch_before_the_feed_starts_the_machine_at_once_and_winds_down_only_the_wired_systems()
    {
        var play = Play.Game("Level3");
        Assert.True(ArrowShown(play));
        AssertArrowAt(play, "btn");
        play.Run(1);
        play.Tap("btn");
        Assert.True(Particles(play, "chips").IsEmitting);
        Assert.True(play.Get("lights").Get<Animation>().Enabled);
        Assert.False(ArrowShown(play));
        Assert.Equal(0, play.Get("btn").Get<SpriteRenderer>().Color.A);
        Assert.Equal(1, play.Get("btn2").Get<SpriteRenderer>().Color.A);
        Assert.False(Particles(play, "line1").IsPlaying);
        // The machine's own parts start with the tap, but line1 follows a little under a second
        // later; the pair of checks around this wait brackets that delay.
        play.Run(0.95f);
        Assert.True(Particles(play, "line1").IsEmitting);

        // The switch works once; the level ends 3 s after it, the wired systems stop a second later.
        play.Tap("btn");
        var jingle = play.Get("levelComplateSound").Get<AudioSource>();
        // 0.95 + 2.1 puts this 3.05 s after the switch: the jingle has played, while the steam has
        // about a second left. The next wait reaches 4.05 s, past the stop.
        play.Run(2.1f);
        Assert.Equal(1, jingle.PlayCount);
        Assert.True(Particles(play, "steam").IsEmitting);
        play.Run(1);
        Near.Equal(new Vector3(4, -2.21f, 0), play.Get("btnNext").Position);
        Assert.False(Particles(play, "line1").IsEmitting);
        Assert.False(Particles(play, "chips").IsEmitting);
        Assert.False(Particles(play, "steam").IsEmitting);
        // The lights are not among the systems that get stopped, so their animation must still be
        // playing here.
        Assert.True(play.Get("lights").Get<Animation>().IsPlaying);
        // The second tap came 0.95 s after the first. Had it started another ending, that jingle
        // would have played at about 3.95 s, just before this check at 4.05 s.
        Assert.Equal(1, jingle.PlayCount);
        AssertPanelOpensWithKey(play, "4");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level3_toys_snap_home_and_stay_put_while_level2_left_a_pack_tipping(bool picked)
    {
        var play = Play.Game("Level3");
        // A static flag that Level 2 can leave true. It is set after the level has loaded, to play
        // the toys under both values.
        scene2.isPicked = picked;
        play.Step();
        var toy = play.Get("potato1");
        var home = toy.Position;
        var click = play.Get("click").Get<AudioSource>();
        var arrow = play.Get("arrow").LocalPosition;
        var p = play.Screen("potato1");
        play.Feed(p, true);
        play.Feed(p + new Vector2(200, -150), true);
        // With isPicked true the toy must not follow the finger at all; with false it must have
        // moved. Letting go gives the same result in both cases: exactly home, with one click.
        Assert.Equal(picked, toy.Position == home);
        play.Feed(p + new Vector2(200, -150), false);
        Assert.Equal(home, toy.Position);
        Assert.Equal(1, click.PlayCount);
        Assert.Equal(arrow, play.Get("arrow").LocalPosition);
        // The switch finishes the level either way.
        play.Tap("btn");
        play.Run(4.1f);
        AssertPanelOpensWithKey(play, "4");
    }

    private static readonly Vector3 Funnel = new(0, 0.3f, 0);

    [Fact]
    public void Level4_packs_pour_one_at_a_time_and_the_machine_runs_when_the_later_has_left()
    {
        var play = Play.Game("Level4");
        // The script's chips field and the object named chips are two different objects. The
        // particle checks here look objects up by name, so they say nothing about the field.
        Assert.NotSame(play.Get("chips"), play.Rt.FindAny("scene4")!.Get<scene4>().chips);
        play.Run(4.1f);
        Assert.False(Particles(play, "chips").IsEmitting);
        Assert.False(Particles(play, "chips2").IsEmitting);
        play.Run(1);
        Assert.Equal(new Vector3(1, 1, 1), play.Get("chipsPile").LocalScale);

        var pack1 = play.Get("pack1");
        var pack2 = play.Get("pack2");
        // The drop point is only near the funnel; the pack must snap to its own pouring place.
        // isDrag turns false in the same frame, which locks the other pack.
        play.CarryTo("pack1", Funnel);
        Assert.False(scene4.isDrag);
        Near.Equal(new Vector3(1.30018f, 1.01492f, 0), pack1.Position);
        Assert.False(ArrowShown(play));

        // While it pours, the other pack does not follow the finger; the arrow still shows while held.
        play.Run(1.1f);
        Assert.True(Particles(play, "Particle System1").IsEmitting);
        Assert.False(Particles(play, "Particle System2").IsPlaying);
        var home2 = pack2.Position;
        var p = play.Screen("pack2");
        // Press and move are separate frames. The pack stays exactly where it was because isDrag
        // is false, yet the press still shows the arrow, so the two reactions are independent.
        play.Feed(p, true);
        play.Feed(p + new Vector2(-100, -60), true);
        Assert.Equal(home2, pack2.Position);
        Assert.True(ArrowShown(play));
        play.Feed(p + new Vector2(-100, -60), false);
        Assert.False(ArrowShown(play));

        // Free again 4.5 s after the drop, as the first pack starts to roll off: the second replaces it.
        play.Run(3.4f);
        Assert.True(scene4.isDrag);
        play.CarryTo("pack2", Funnel);
        Assert.Same(pack2, play.Get("scene4").Get<scene4>().temp);
        var machine = play.Get("machine").Get<Animation>();
        // About 7 s after the first drop, pack1 has rolled off to X 15. The machine must still be
        // off, because pack2, dropped 2.5 s ago, is not finished.
        play.Run(2.5f);
        Near.Equal(15, pack1.Position.X);
        Assert.False(machine.Enabled);
        // Now 6.8 s after the second drop: pack2 has left as well, and the machine has started.
        // The jingle is due within the next 3.1 s.
        play.Run(4.3f);
        Assert.True(machine.Enabled);
        Near.Equal(15, pack2.Position.X);
        var jingle = play.Get("levelComplateSound").Get<AudioSource>();
        play.Run(3.1f);
        Assert.Equal(1, jingle.PlayCount);
        Assert.Equal(2, play.Get("scene4").Get<scene4>().packCounter);
        play.Run(1);
        Near.Equal(new Vector3(4, -2.21f, 0), play.Get("btnNext").Position);
        AssertPanelOpensWithKey(play, "5");
    }

    /// <summary>
    /// isDrag is static, so loading the scene again does not reset it by itself. Leaving in
    /// mid-pour keeps it false, and without a new assignment at start no pack could be carried in
    /// the reloaded level.
    /// </summary>
    [Fact]
    public void Level4_start_sets_the_carry_flag_again_after_a_level_left_while_a_pack_poured()
    {
        var play = Play.Game("Level4");
        play.Step();
        play.CarryTo("pack1", Funnel);
        Assert.False(scene4.isDrag);
        play.Rt.LoadScene("Level4");
        // Two frames, so that the load has taken place and the new scene's start code has run
        // before the flag is read.
        play.Step(2);
        Assert.True(scene4.isDrag);
        var pack = play.Get("pack2");
        var p = play.Screen("pack2");
        play.Feed(p, true);
        play.Feed(p + new Vector2(-80, 0), true);
        // The literal is where pack2 rests in a fresh level; being anywhere else shows that it
        // followed the finger.
        Assert.NotEqual(new Vector3(5.6f, -1.9f, 0), pack.Position);
    }

    /// <summary>
    /// Leaves the level with the knob's turn finished, btn1 usable and the arrow on it. The turn
    /// takes about a second, and a shorter wait would tap btn1 while it is still disabled.
    /// </summary>
    private static Play Level5StoveOn()
    {
        var play = Play.Game("Level5");
        play.Step();
        play.Tap("btnStove");
        play.Run(1.1f);
        return play;
    }

    [Fact]
    public void Level5_stove_twice_repeats_its_turn_and_each_arrow_layout_points_at_its_thing()
    {
        var play = Play.Game("Level5");
        play.Step();
        Assert.False(ArrowShown(play));
        Assert.False(play.Get("btn1").Get<SpriteButton>().Enabled);
        play.Tap("btnStove");
        play.Run(1.1f);
        Assert.True(play.Get("light2").Get<Animation>().Enabled);
        Assert.True(ArrowShown(play));
        AssertArrowAt(play, "btn1");
        play.Tap("btn1");
        Assert.False(play.Get("btn1").Get<SpriteButton>().Enabled);
        Assert.False(ArrowShown(play));

        // Pressed again: hidden, one more full turn, then btn1 is usable once more.
        var knob = play.Get("btnStove");
        play.Tap("btnStove");
        Assert.False(ArrowShown(play));
        play.Run(0.5f);
        // Half a second into a one-second turn the knob should be near 180 degrees. The range
        // allows 30 either way and shows that the second press really turns it again.
        Assert.InRange(knob.LocalEulerAngles.Z, 150, 210);
        play.Run(0.6f);
        Assert.True(ArrowShown(play));
        Assert.True(play.Get("btn1").Get<SpriteButton>().Enabled);

        // The drag's layouts: pressed, the arrow shows the pot; let go, the bottle.
        var p = play.Screen("bottle");
        play.Feed(p, true);
        AssertArrowAt(play, "cover");
        play.Feed(p, false);
        Assert.True(play.Get("arrow").GetChild(0).Position.X > 3.4f);
        AssertArrowAt(play, "bottleArt");
    }

    /// <summary>
    /// Orders where the stove's light comes after the bottle was carried (its sprite moved to the pot) or
    /// after the oil (the arrow turned towards btn2): the arrow still lands on btn1, and the level still ends
    /// with btn2 glowing, then the next button.
    /// </summary>
    [Theory]
    [InlineData("0.5 drop", "7.5 stove")]
    [InlineData("1.0 stove", "2.5 btn1", "4.0 drop", "10.5 stove")]
    [InlineData("0.5 drop", "1.0 stove")]
    public void Level5_the_stove_light_points_the_arrow_at_btn1_whatever_came_before(params string[] order)
    {
        var play = Play.Game("Level5");
        foreach (var step in order)
        {
            // An entry is a moment and an action: "7.5 stove" waits until the level's clock reads
            // at least 7.5, then taps btnStove. Moments count from the level's start, not from the
            // previous entry. The invariant culture keeps the decimal point valid on any machine.
            var (at, what) = (float.Parse(step.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture), step.Split(' ')[1]);
            play.Until(() => play.Rt.Time >= at);
            if (what == "drop") play.CarryTo("bottle", play.Get("cover").Position, steps: 48);
            else play.Tap(what == "stove" ? "btnStove" : what);
        }
        // Outlasts the stove's turn, the last action in each of the orders, so its light is on
        // when the arrow is checked.
        play.Run(1.1f);
        Assert.True(ArrowShown(play));
        // The oil's end turns the arrow to 90 degrees. Zero here proves that the stove's layout
        // sets the rotation too, not just the position.
        Assert.Equal(0, play.Get("arrow").EulerAngles.Z, 3);
        AssertArrowAt(play, "btn1");
        Assert.True(play.Get("btn1").Get<SpriteButton>().Enabled);

        play.Tap("btn1");
        Assert.False(ArrowShown(play));
        var btn2 = play.Get("btn2").Get<SpriteButton>();
        // Where the oil is still running, btn2 comes on later and brings the arrow with it. Where
        // btn2 is already on, the tap on btn1 has just hidden the arrow, so there is no position
        // to check.
        if (!btn2.Enabled)
        {
            play.Until(() => btn2.Enabled);
            AssertArrowAt(play, "btn2", fromLeft: true);
        }
        play.Step();
        Assert.True(play.Get("btn2Cue").Get<SpriteRenderer>().Color.A > 0);
        play.Tap("btn2");
        play.Run(4.1f);
        Assert.True(play.Get("btnNextCue").Get<SpriteRenderer>().Color.A > 0);
        AssertPanelOpensWithKey(play, "6");
    }

    [Fact]
    public void Level5_drop_lifts_the_lid_then_slides_it_and_the_oil_ends_at_btn2()
    {
        var play = Level5StoveOn();
        play.Tap("btn1");
        // One step jumps the bottle straight to the pot. From here the waits add up to a timeline
        // counted from the drop.
        play.CarryTo("bottle", new Vector3(0.3f, 0.9f, 0), steps: 1);
        var bottle = play.Get("bottle");
        Near.Equal(new Vector3(1.73002f, 1.35f, 0), bottle.Position);
        // The drag component is gone in the drop frame itself, so a touch during the pour can't
        // pick the bottle up again.
        Assert.Empty(bottle.Components.OfType<Drag5>());
        var cover = play.Get("cover");
        // At 0.45 s the lid is raised but still at X 0; at 1.05 s it is away at X 15. Checking X
        // at the first moment proves that the lift comes before the slide.
        play.Run(0.45f);
        Near.Equal(1.294f, cover.Position.Y, 0.05f);
        Near.Equal(0, cover.Position.X);
        play.Run(0.6f);
        Near.Equal(15, cover.Position.X);
        // At 2.05 s the bottle lies at 90 degrees and the oil flows, with btn2 still off. Another
        // 3.6 s, 5.65 s after the drop, must have enabled it.
        play.Run(1);
        Near.Equal(90, bottle.LocalEulerAngles.Z, 0.5f);
        Assert.True(Particles(play, "oilParticals").IsEmitting);
        // Tipped, the bottle's neck lies over the pot.
        var neck = bottle.GetChild(0).Position + new Vector3(-0.7f, 0, 0);
        Assert.InRange(neck.X, -1.4f, 1.4f);
        Assert.False(play.Get("btn2").Get<SpriteButton>().Enabled);
        play.Run(3.6f);
        Assert.True(play.Get("btn2").Get<SpriteButton>().Enabled);
        Assert.True(ArrowShown(play));
        Assert.Equal(90, play.Get("arrow").EulerAngles.Z, 3);
        AssertArrowAt(play, "btn2", fromLeft: true);

        // The level ends 3 s after btn2, while the chips in the pot still grow.
        play.Tap("btn2");
        Assert.False(ArrowShown(play));
        play.Run(3.05f);
        Assert.Equal(1, play.Get("levelComplateSound").Get<AudioSource>().PlayCount);
        play.Run(1);
        Near.Equal(new Vector3(4, -2.21f, 0), play.Get("btnNext").Position);
        AssertPanelOpensWithKey(play, "6");
    }

    [Fact]
    public void Level6_fill_button_comes_only_with_the_start_and_four_fills_end_the_level()
    {
        var play = Play.Game("Level6");
        play.Step();
        // Find must not see the fill button yet; it can be found and pointed at once btnMachine
        // has been tapped.
        Assert.Null(play.Rt.Find("btn"));
        Assert.True(ArrowShown(play));
        AssertArrowAt(play, "btnMachine");
        play.Tap("btnMachine");
        Assert.True(ArrowShown(play));
        AssertArrowAt(play, "btn");
        Assert.False(play.Get("btnMachine").Get<SpriteButton>().Enabled);
        play.Run(2);
        var packs = play.Get("packs");
        Near.Equal(-2.58f, packs.Position.X);

        var button = play.Get("btn").Get<SpriteButton>();
        // Where the row stands after each fill. From -2.58 it moves 1.5 three times, to -1.08,
        // 0.42 and 1.92, bringing the next pack under the nozzle; the last move is 6, which
        // carries the row out of view.
        var rows = new[] { -1.08f, 0.42f, 1.92f, 7.92f };
        for (int i = 1; i <= 4; i++)
        {
            var fill = play.Get($"pack{i}").GetChild(1);
            Near.Equal(0, fill.LocalScale.Y);
            play.Tap("btn");
            Assert.False(button.Enabled);
            Assert.False(ArrowShown(play));
            // The fill grows by its Y scale: partly up at 1.5 s, full at 2.1 s. The last wait
            // brings the total to 4 s after the press, when the row has finished moving.
            play.Run(1.5f);
            Assert.InRange(fill.LocalScale.Y, 0.3f, 0.7f);
            play.Run(0.6f);
            Near.Equal(1, fill.LocalScale.Y);
            // The filled pack stands under the nozzle until the row moves, 3 s after the press.
            Assert.Equal(3.52f, fill.Position.X, 2);
            play.Run(1.9f);
            Near.Equal(rows[i - 1], packs.Position.X, 1e-3f);
            // The button comes back a frame after the row stops. After the fourth fill it must
            // stay off and the arrow hidden, so a fifth press can't happen.
            play.Step();
            Assert.Equal(i < 4, button.Enabled);
            Assert.Equal(i < 4, ArrowShown(play));
        }
        // The counter reads 0 once the fourth fill is done, not 4.
        Assert.Equal(0, play.Get("scene6").Get<scene6>().count);
        // Out of view on the right.
        Assert.True(play.Screen(play.Get("pack4").Position).X > 1280 + 20);
        play.Run(2);
        Assert.Equal(1, play.Get("levelComplateSound").Get<AudioSource>().PlayCount);
        play.Run(1);
        AssertPanelOpensWithKey(play, "7");
    }
}
