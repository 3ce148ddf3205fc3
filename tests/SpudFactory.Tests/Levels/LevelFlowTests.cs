/*
 * Plays levels 1, 2 and 7 in simulated time, and taps the waiting next button in levels 3 to 6 and
 * 8, to check the rules that carry a player from one stage to the next. A typical test loads a
 * level through Play, drives the truck with StutterTo, carries packs, and then reads positions,
 * play counts, the store and the active scene. Stages must come in order: the wheel becomes
 * usable, the truck reaches its stop, and then packs can be carried. Progress such as
 * scene1.truckPoint and scene2.packCounter is static, so it is shared across scene loads in one
 * process. Waits are often tested from both sides, with one run ending just before the moment and
 * another just after it.
 */
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Tests.Levels;

public sealed class LevelFlowTests
{
    /// <summary>
    /// Tests the object's position only, not its sprite's extent, and a point exactly on the border
    /// counts as outside.
    /// </summary>
    private static bool OnScreen(Play play, SceneObject o)
    {
        var s = play.Rt.MainCamera!.WorldToScreen(o.Position);
        return s.X > 0 && s.X < Runtime.ReferenceWidth && s.Y > 0 && s.Y < Runtime.ReferenceHeight;
    }

    /// <summary>
    /// Checks colour and place together, since an arrow in full colour may still point outside the
    /// view. The place is that of the first child, not of the arrow object itself.
    /// </summary>
    private static void AssertArrowShownOnScreen(Play play)
    {
        var arrow = play.Get("arrow");
        Assert.Equal(HintArrow.Shown, HintArrow.Sprite(arrow).Color);
        Assert.True(OnScreen(play, arrow.GetChild(0)), $"arrow sprite off screen at {arrow.GetChild(0).Position}");
    }

    /// <summary>Holds the wheel in short bursts until the truck stands at <paramref name="x"/>.</summary>
    private static int StutterTo(Play play, float x)
    {
        var truck = play.Get("truck");
        // The screen point is read once and stays right while driving, because the wheel and the
        // camera both hang on the truck.
        var wheel = play.Screen("staring");
        int presses = 0;
        // Needs the truck to come to rest within 0.0001 of x. The limit of 100 presses ends the
        // loop if it never does; nothing fails here then, so the caller's next checks must notice
        // it.
        while (MathF.Abs(truck.Position.X - x) > 1e-4f && presses < 100)
        {
            presses++;
            for (int i = 0; i < 12; i++) play.Feed(wheel, true);
            play.Feed(wheel, false);
            play.Step(5);
        }
        return presses;
    }

    /// <summary>
    /// The extra 0.6 seconds let the level react to the pack, so callers can check the arrow or the
    /// next stage straight away.
    /// </summary>
    private static void LoadPack(Play play, string pack)
    {
        play.Carry(pack, "loadingArea");
        play.Run(0.6f);
    }

    [Fact]
    public void Level1_wheel_drives_only_while_held_and_the_stop_opens_once()
    {
        var play = Play.Game("Level1");
        var truck = play.Get("truck");
        var tyre = play.Get("tyr1");
        play.Run(1);
        // Before 2 s the wheel is still off: a press does nothing.
        play.Hold("staring", 0.3f);
        // By now 2.5 seconds have gone by and the wheel is usable. The truck must still be at its
        // start, which shows that the early press was not saved up for later.
        play.Run(1.2f);
        Near.Equal(-1.38f, truck.Position.X);
        Assert.Same(truck, play.Get("CameraObject").Parent);
        Assert.Same(truck, play.Get("staring").Parent);

        var wheel = play.Screen("staring");
        for (int i = 0; i < 30; i++) play.Feed(wheel, true);
        play.Feed(wheel, false);
        var x = truck.Position.X;
        var turn = tyre.LocalEulerAngles.Z;
        Assert.InRange(x, -0.5f, 0);
        play.Run(1);
        // Compared exactly and not with Near: after letting go, the truck and its tyre may not
        // creep at all.
        Assert.Equal(x, truck.Position.X);
        Assert.Equal(turn, tyre.LocalEulerAngles.Z);

        // Pressed again: the same drive carries on from where it stood.
        play.Feed(wheel, true);
        play.Feed(wheel, true);
        Assert.True(truck.Position.X > x);
        play.Feed(wheel, false);
        Assert.True(StutterTo(play, 1.19817f) > 3);

        // Many short presses led to this stop. Had it opened more than once, pack1 could carry
        // several Drag components.
        Assert.Single(play.Get("pack1").Components.OfType<Drag>());
        Assert.False(play.Get("staring").Get<SpriteButton>().Enabled);
        Assert.Equal(1, scene1.truckPoint);
        AssertArrowShownOnScreen(play);
        foreach (var name in new[] { "pack1", "pack2", "pack3", "loadingArea", "staring" })
            Assert.True(OnScreen(play, play.Get(name)), name + " off screen");
    }

    [Fact]
    public void Level1_six_packs_end_the_level_once_and_the_next_button_loads_level2_four_seconds_later()
    {
        var play = Play.Game("Level1");
        play.Run(2.5f);
        StutterTo(play, 1.19817f);
        foreach (var pack in new[] { "pack2", "pack1" })
        {
            LoadPack(play, pack);
            AssertArrowShownOnScreen(play);
        }
        LoadPack(play, "pack3");
        // The third pack is what moves the level on: truckPoint becomes 2 and the wheel, switched
        // off at the first stop, can be used again.
        Assert.Equal(2, scene1.truckPoint);
        Assert.True(play.Get("staring").Get<SpriteButton>().Enabled);

        StutterTo(play, 8.1f);
        AssertArrowShownOnScreen(play);
        foreach (var name in new[] { "pack4", "pack5", "pack6", "loadingArea", "staring" })
            Assert.True(OnScreen(play, play.Get(name)), name + " off screen");
        LoadPack(play, "pack5");
        AssertArrowShownOnScreen(play);
        LoadPack(play, "pack4");
        var jingle = play.Get("levelComplateSound").Get<AudioSource>();
        // Five packs are loaded here and the jingle is still silent, so the single play checked
        // below belongs to the sixth.
        Assert.Equal(0, jingle.PlayCount);
        LoadPack(play, "pack6");

        Assert.Equal(1, jingle.PlayCount);
        Assert.False(play.Get("arrow").ActiveSelf);
        var truck = play.Get("truck");
        foreach (var pack in new[] { "pack1", "pack2", "pack3", "pack4", "pack5", "pack6" })
        {
            Assert.Same(truck, play.Get(pack).Parent);
            Near.Equal(0.456124f, play.Get(pack).LocalPosition.Y);
        }
        // A further second shows that completion does not repeat in later frames, and gives the
        // button time to reach its place.
        play.Run(1);
        Assert.Equal(1, jingle.PlayCount);
        var next = play.Get("btnNext");
        Near.Equal(new Vector3(13.54f, -2.21f, 0), next.Position);
        Assert.True(OnScreen(play, next));

        play.Tap("btnNext");
        // 3.9 seconds must still be level 1 and 4.1 seconds must be level 2, which pins the wait
        // to about four seconds.
        play.Run(3.9f);
        Assert.Equal(1, play.Rt.ActiveBuildIndex);
        play.Run(0.2f);
        Assert.Equal(2, play.Rt.ActiveBuildIndex);
        Assert.True(SpudFactory.Flow.GameManager.isFirst);
    }

    [Fact]
    public void Level1_completion_opens_level2_and_the_truck_drives_off_so_leaving_in_the_wait_keeps_level2()
    {
        var play = Play.Game("Level1");
        // One step lets the level start with its packs in place before they are taken away.
        play.Step();
        // Destroying the packs takes the place of loading them: the level counts as complete once
        // none is left, so no driving or carrying is needed.
        foreach (var pack in new[] { "pack1", "pack2", "pack3", "pack4", "pack5", "pack6" }) play.Rt.Destroy(play.Get(pack));
        play.Step(2);
        Assert.Equal(1, play.Rt.Store.GetInt(scene1.NextLevelKey, 0));
        play.Run(1.2f);
        var truck = play.Get("truck");
        // The truck's place and the view are noted before the button's handler runs, so that both
        // can be compared a second later.
        float parked = truck.Position.X;
        var view = play.Get("CameraObject").Position;
        // The truck never drove to the second stop, so the button is out of view: its handler, as a tap calls it.
        play.Get("btnNext").Get<SpriteButton>().Target!.Get<scene1>().btnNext();
        play.Run(1);
        Assert.True(truck.Position.X > parked + 4, "the full truck drives off in the wait");
        Assert.Equal(view, play.Get("CameraObject").Position); // and the view stays to watch it go
        // Only about one of the four seconds has passed, so the player leaves before level 2 would
        // load. Its button must be open from the stored key alone.
        play.Tap("btnPause");
        play.Tap("HomeButton");
        play.Step(2);
        Assert.Equal("LevelSelection", play.Rt.ActiveSceneName);
        Assert.True(play.Get("LevelButton2").Get<UiButton>().Interactable);
    }

    [Fact]
    public void Level1_next_button_waits_while_time_stands_still()
    {
        var play = Play.Game("Level1");
        play.Step();
        play.Get("btnNext").Get<SpriteButton>().Target!.Get<scene1>().btnNext();
        play.Run(2);
        // Two seconds count before the stop, the five at time scale 0 add nothing, and 2.1 more
        // make 4.1. A wait on real time would have loaded level 2 during the five.
        play.Rt.TimeScale = 0;
        play.Run(5);
        Assert.Equal(1, play.Rt.ActiveBuildIndex);
        play.Rt.TimeScale = 1;
        play.Run(2.1f);
        Assert.Equal(2, play.Rt.ActiveBuildIndex);
    }

    [Fact]
    public void Level1_without_packs_completes_in_its_first_frame_and_a_missing_truck_only_fails_the_start()
    {
        // Builds a bare scene with an empty packs object and no truck. Start fails and is logged,
        // yet the script must go on to be updated, as the completion in the first frame shows.
        var play = Play.Scene(rt =>
        {
            new SceneObject("packs");
            Stage.Arrow(Vector3.Zero);
            new SceneObject("levelComplateSound").AddComponent(new AudioSource { Clip = "jingle" });
            new SceneObject("endparticles3").AddComponent(new ParticleSystem());
            new SceneObject("btnNext") { LocalPosition = new Vector3(13.54f, -8, 0) };
            new SceneObject("scene1").AddComponent(new scene1());
        });
        play.Step();
        Assert.Equal(1, play.Get("levelComplateSound").Get<AudioSource>().PlayCount);
        Assert.Equal(1, scene1.truckPoint);
        Assert.Contains(play.Rt.LogLines, l => l.StartsWith("error in scene1.Start on 'scene1'"));
        play.Run(2);
        Assert.Equal(1, play.Get("levelComplateSound").Get<AudioSource>().PlayCount);
        Near.Equal(new Vector3(13.54f, -2.21f, 0), play.Get("btnNext").Position);
    }

    /// <summary>
    /// Brings level 2 to the point where packs can be carried: 2.5 seconds for the wheel to become
    /// usable, then short presses up to the station's stop.
    /// </summary>
    private static Play Level2AtTheStation()
    {
        var play = Play.Game("Level2");
        play.Run(2.5f);
        StutterTo(play, 1.79817f);
        return play;
    }

    [Fact]
    public void Level2_station_takes_one_pack_at_a_time_then_the_camera_goes_to_the_tank()
    {
        var play = Level2AtTheStation();
        play.Run(0.6f);
        Near.Equal(-0.38f, play.Get("truckSlider").LocalPosition.Y);
        AssertArrowShownOnScreen(play);
        foreach (var name in new[] { "pack1", "pack2", "pack3", "station", "staring" })
            Assert.True(OnScreen(play, play.Get(name)), name + " off screen");

        play.Carry("pack3", "station");
        Assert.True(scene2.isPicked);
        // Another pack does not follow the finger while the station works, and still goes home.
        var pack2 = play.Get("pack2");
        // The pack's place is noted before the drag and compared exactly, both while the finger is
        // 100 across and 60 up from it and after it lets go.
        var home = pack2.Position;
        var p = play.Screen("pack2");
        play.Feed(p, true);
        play.Feed(p + new Vector2(100, -60), true);
        Assert.Equal(home, pack2.Position);
        play.Feed(p + new Vector2(100, -60), false);
        Assert.Equal(home, pack2.Position);

        // The station is busy for about four seconds after a pack, so each further carry has to
        // wait that long.
        play.Run(4);
        AssertArrowShownOnScreen(play);
        play.Carry("pack2", "station");
        play.Run(4.1f);
        play.Carry("pack1", "station");
        var cam = play.Get("CameraObject");
        var camX = cam.Position.X;
        play.Run(3.9f);
        // 3.9 seconds after the last pack the station is still working and the camera must not
        // have moved. The 3.5 seconds that follow cover the end of that work and the ride to the
        // tank.
        Assert.Equal(camX, cam.Position.X);
        AssertArrowShownOnScreen(play);
        play.Run(3.5f);
        Near.Equal(9.5f, cam.Position.X);
        Assert.Equal(3, scene2.packCounter);
        AssertArrowShownOnScreen(play);
        foreach (var name in new[] { "btn1", "btn2", "tank", "water" })
            Assert.True(OnScreen(play, play.Get(name)), name + " off screen");
    }

    [Fact]
    public void Level2_valves_in_order_then_the_next_button_opens_the_panel()
    {
        var play = Level2AtTheStation();
        play.Tap("btn1"); // the valve stays shut until the station has taken every pack
        Assert.False(play.Get("waterparicals").Get<ParticleSystem>().IsPlaying);
        foreach (var pack in new[] { "pack3", "pack2", "pack1" })
        {
            play.Carry(pack, "station");
            play.Run(4.1f);
        }
        // Together with the 4.1 seconds after the last pack this gives the camera time to reach
        // the tank, where the valves are in view and can be tapped.
        play.Run(3.5f);

        var water = play.Get("water");
        Assert.True(water.LocalScale.Y < 1);
        play.Tap("btn2"); // not yet usable
        // The arrow is removed when the second valve is opened, so finding it here shows that the
        // early tap had no effect.
        Assert.NotNull(play.Rt.Find("arrow"));
        play.Tap("btn1");
        Assert.True(play.Get("waterparicals").Get<ParticleSystem>().IsPlaying);
        Assert.True(play.Get("btn2").Get<SpriteButton>().Enabled);
        Assert.False(play.Get("btn1").Get<SpriteButton>().Enabled);
        AssertArrowShownOnScreen(play);
        play.Run(1.1f);
        Near.Equal(60, play.Get("btn1").LocalEulerAngles.Z, 0.5f); // 780 is 420 degrees on from 0
        play.Run(4);
        // The tank started below full height, and 5.1 seconds after the first valve was opened the
        // water must stand at exactly full scale.
        Assert.Equal(new Vector3(1, 1, 1), water.LocalScale);

        play.Tap("btn2");
        Assert.Null(play.Rt.Find("arrow"));
        Assert.True(play.Get("line1").Get<ParticleSystem>().IsPlaying);
        Assert.True(play.Get("line2").Get<ParticleSystem>().IsPlaying);
        var jingle = play.Get("levelComplateSound").Get<AudioSource>();
        // The jingle must be silent 2.9 seconds after the second valve and have played once by
        // 3.1, so it comes about three seconds after the tap.
        play.Run(2.9f);
        Assert.Equal(0, jingle.PlayCount);
        play.Run(0.2f);
        Assert.Equal(1, jingle.PlayCount);
        play.Run(1);
        var next = play.Get("btnNext");
        Near.Equal(new Vector3(13.54f, -2.21f, 0), next.Position);
        Assert.True(OnScreen(play, next));

        Assert.False(play.Get("LevelComplete").ActiveSelf);
        play.Tap("btnNext");
        Assert.True(play.Get("LevelComplete").ActiveSelf);
    }

    [Fact]
    public void Level2_replayed_in_the_same_process_counts_its_packs_afresh()
    {
        var play = Level2AtTheStation();
        play.Carry("pack3", "station");
        Assert.Equal(1, scene2.packCounter);
        // The scene2 counters are static and outlive the scene, so the new start has to set them
        // back. Without that, the count would go on from 1.
        play.Rt.LoadScene(2);
        play.Step(2);
        Assert.Equal((0, false, 1), (scene2.packCounter, scene2.isPicked, scene2.truckPoint));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(8)]
    public void Tapping_where_the_next_button_waits_below_the_picture_does_nothing(int level)
    {
        var play = Play.Game($"Level{level}");
        play.Run(1);
        var spot = play.Screen("btnNext");
        // Makes sure the case is a real one: screen Y grows downwards, so a value above the
        // reference height lies below the picture.
        Assert.True(spot.Y > Runtime.ReferenceHeight, $"btnNext already in view at {spot}");
        play.TapAt(spot);
        play.Run(1);
        Assert.False(play.Get("LevelComplete").ActiveSelf);
        // The key is the number of the next level, for example "4" when level 3 is played. It must
        // be missing or 0, as the tap may not complete the level.
        Assert.Equal(0, play.Store.GetInt((level + 1).ToString(), 0));
    }

    [Fact]
    public void Level7s_pack_templates_above_the_picture_cannot_be_carried_off()
    {
        var play = Play.Game("Level7");
        play.Run(1);
        foreach (var name in new[] { "goodPack", "badPack" })
        {
            var template = play.Get(name);
            var parked = template.Position;
            // A negative screen Y is above the picture. The carry below therefore starts where no
            // finger could reach, and the template must neither move nor be destroyed.
            Assert.True(play.Screen(name).Y < 0, $"{name} in view");
            play.Carry(name, "target");
            play.Step(2);
            Assert.False(template.IsDestroyed, name);
            Assert.Equal(parked, template.Position);
        }
    }
}
