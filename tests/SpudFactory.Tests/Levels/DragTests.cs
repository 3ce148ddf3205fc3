/*
 * Checks how the Drag components carry an object under a finger, send it home on release, dock it
 * in a drop zone, and move the hint arrow and click sound along the way. The callback given to
 * Play.Scene runs Reset, then any static a test wants different, then Stage. The item under test
 * gets its component from Make or directly, and one Step runs before the first press. Presses,
 * moves and releases then go through Play, and results are read from positions, spy counters and
 * the log. The level scripts' static fields are shared by all tests, so the order of Reset and the
 * later overrides matters.
 */
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Tests.Levels;

public sealed class DragTests
{
    /// <summary>
    /// Matches none of the positions in ArrowLayouts, so an arrow still found here was not moved by
    /// the press or release.
    /// </summary>
    private static readonly Vector3 ArrowStart = new(9, 9, 0);

    /// <summary>A scene with every level script the drags call, the arrow and the click sound.</summary>
    private static void Stage(Runtime rt, bool withScene1 = true)
    {
        // The Levels prefix is needed: inside this class the bare name Stage means the method
        // above, not the helper class.
        Levels.Stage.Arrow(ArrowStart);
        Levels.Stage.Click();
        // Disabled so their start hooks (which drive trucks) stay out of these tests; the drags only call them.
        if (withScene1) Levels.Stage.Script(new scene1 { Enabled = false });
        Levels.Stage.Script(new scene2 { Enabled = false });
        Levels.Stage.Script(new scene3());
        // The spies stand in for the real level scripts and record the calls an accepted drop
        // makes; the drop zone tests read those records.
        Levels.Stage.Script(new Scene4Spy());
        Levels.Stage.Script(new Scene5Spy());
        Levels.Stage.Script(new Scene7Spy { Enabled = false });
        Levels.Stage.Script(new Scene8Spy { Enabled = false });
    }

    /// <summary>
    /// Theory rows can hold a string but not a fresh component, so a row names the kind and this
    /// builds a new instance. A name without an arm, such as "Drag6", throws instead of testing the
    /// wrong class.
    /// </summary>
    private static DragBase Make(string kind) => kind switch
    {
        "Drag" => new Drag(),
        "Drag2" => new Drag2(),
        "Drag3" => new Drag3(),
        "Drag4" => new Drag4(),
        "Drag5" => new Drag5(),
        "Drag8" => new Drag8(),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Static fields outlive a scene, so a value left by one test would reach the next. These
    /// values let the drags carry: isPicked true holds Drag2 and Drag3 still, and isDrag false
    /// holds Drag4 still. A test wanting another value must set it after this call, or it is
    /// overwritten.
    /// </summary>
    private static void Reset()
    {
        scene1.truckPoint = 1;
        scene2.isPicked = false;
        scene4.isDrag = true;
    }

    [Theory]
    [InlineData("Drag")]
    [InlineData("Drag2")]
    [InlineData("Drag3")]
    [InlineData("Drag4")]
    [InlineData("Drag5")]
    [InlineData("Drag8")]
    public void Carried_object_keeps_the_grab_offset_flat_on_z0_and_goes_home_with_its_own_z(string kind)
    {
        DragBase drag = null!;
        var play = Play.Scene(rt =>
        {
            Reset();
            Stage(rt);
            // The holder's offset puts the item at world (3, 2, 3.5) while its local position is
            // (1, 1, 0.5). That separates the two spaces: carrying works on the world position
            // with z 0, and going home restores the local one, z included.
            var holder = new SceneObject("holder") { LocalPosition = new Vector3(2, 1, 3) };
            var item = Levels.Stage.Item("item", new Vector3(1, 1, 0.5f), holder);
            drag = item.AddComponent(Make(kind));
        });
        play.Step();
        var item = play.Get("item");
        // By the first step the component has recorded its home, in local coordinates.
        Near.Equal(new Vector3(1, 1, 0.5f), drag.pos);
        int downs = 0, moves = 0, ups = 0;
        drag.ActionDownEvent += () => downs++;
        drag.ActionMoveEvent += () => moves++;
        drag.ActionUpEvent += () => ups++;

        // Grabbed off-centre: the finger keeps its spot on the object all the way.
        play.Press(new Vector3(3.2f, 1.7f, 0));
        for (int i = 1; i <= 10; i++)
        {
            // Ten steps of 0.2 end at (5.2, 3.7), the very point of the release below, so the
            // release brings no extra movement and the move count stays at 10.
            var finger = new Vector3(3.2f + 0.2f * i, 1.7f + 0.2f * i, 0);
            play.MoveTo(finger);
            // The press at (3.2, 1.7) on an object at (3, 2) gives the offset (-0.2, 0.3). At i =
            // 5 the finger is at (4.2, 2.7) and the object at (4, 3).
            Near.Equal(finger + new Vector3(-0.2f, 0.3f, 0), item.Position, 1e-3f);
            Assert.Equal(0f, item.Position.Z);
        }
        play.Release(new Vector3(5.2f, 3.7f, 0));

        // Compared exactly, without a tolerance: the stored home is put back as it was, not worked
        // out from the drag.
        Assert.Equal(new Vector3(1, 1, 0.5f), item.LocalPosition);
        Assert.Equal((1, 10, 1), (downs, moves, ups));
        // An exception in a pointer handler ends up as a log line rather than failing the test, so
        // an empty log is what proves the handlers ran through.
        Assert.Empty(play.Rt.LogLines);
    }

    [Fact]
    public void Unsubscribed_callbacks_are_not_called()
    {
        DragBase drag = null!;
        var play = Play.Scene(rt => { Reset(); Stage(rt); drag = Levels.Stage.Item("item", new Vector3(3, 3, 0)).AddComponent(new Drag3()); });
        play.Step();
        int calls = 0;
        // Kept in a variable so that += and -= get the same delegate; a lambda written out again
        // would be a different one and would not be removed.
        Action count = () => calls++;
        drag.ActionDownEvent += count;
        drag.ActionMoveEvent += count;
        drag.ActionUpEvent += count;
        drag.ActionDownEvent -= count;
        drag.ActionMoveEvent -= count;
        drag.ActionUpEvent -= count;
        play.Press(new Vector3(3, 3, 0));
        play.MoveTo(new Vector3(4, 3, 0));
        play.Release(new Vector3(4, 3, 0));
        Assert.Equal(0, calls);
    }

    // kind, tag, scene1.truckPoint, arrow after the press, arrow after the release (null: stays)
    public static TheoryData<string, string, int, Vector3?, Vector3?> ArrowLayouts => new()
    {
        { "Drag", "pack", 1, new Vector3(-0.04f, 1.12f, 0), new Vector3(4.97f, -0.59f, 0) },
        { "Drag", "pack", 2, new Vector3(6.91f, 1.07f, 0), new Vector3(10.45f, -0.59f, 0) },
        { "Drag", "pack", 0, null, null },
        { "Drag2", "pack", 1, new Vector3(6.4f, 1, 0), new Vector3(3.18f, 1.28f, 0) },
        { "Drag2", "Untagged", 1, null, null },
        { "Drag3", "pack", 1, new Vector3(6.4f, 1, 0), new Vector3(3.18f, 1.28f, 0) },
        { "Drag8", "Untagged", 1, new Vector3(1.42f, -0.19f, 0), new Vector3(-1.7f, 0.15f, 0) },
    };

    /// <summary>
    /// A null in the row means the arrow keeps ArrowStart. For Drag with truckPoint 0 the arrow is
    /// thus expected at (9, 9, 0) after both the press and the release, yet the click is still
    /// counted once. The click does not depend on the arrow having a layout for the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(ArrowLayouts))]
    public void Press_and_release_without_moving_leave_the_object_home_and_the_arrow_in_its_layouts(
        string kind, string tag, int truckPoint, Vector3? afterPress, Vector3? afterRelease)
    {
        // truckPoint is set between Reset, which would put it back to 1, and the press, which
        // picks the arrow's layout by it.
        var play = Play.Scene(rt => { Reset(); scene1.truckPoint = truckPoint; Stage(rt); Levels.Stage.Item("item", new Vector3(3, 3, 0), tag: tag).AddComponent(Make(kind)); });
        play.Step();
        var arrow = play.Get("arrow");
        var click = play.Get("click").Get<AudioSource>();

        play.Press(new Vector3(3.1f, 2.9f, 0));
        Near.Equal(afterPress ?? ArrowStart, arrow.LocalPosition);
        Assert.Equal(1, click.PlayCount);
        play.Release(new Vector3(3.1f, 2.9f, 0));
        Near.Equal(afterRelease ?? ArrowStart, arrow.LocalPosition);
        Assert.Equal(new Vector3(3, 3, 0), play.Get("item").LocalPosition);
    }

    /// <summary>
    /// Without scene1 the press handler fails partway: the arrow has already moved, but
    /// ActionDownEvent is not raised. The grab offset survives the failure, because the object
    /// still follows: it is at 3, pressed at 3.25, so the offset is -0.25 and a finger at 4.25 puts
    /// it at 4.
    /// </summary>
    [Fact]
    public void Drag_without_a_scene1_object_stops_its_press_at_the_click_but_still_carries()
    {
        DragBase drag = null!;
        var play = Play.Scene(rt => { Reset(); Stage(rt, withScene1: false); drag = Levels.Stage.Item("pack", new Vector3(3, 3, 0)).AddComponent(new Drag()); });
        play.Step();
        int downs = 0;
        drag.ActionDownEvent += () => downs++;

        play.Press(new Vector3(3.25f, 3, 0));
        play.MoveTo(new Vector3(4.25f, 3, 0));

        Near.Equal(new Vector3(-0.04f, 1.12f, 0), play.Get("arrow").LocalPosition);
        Assert.Equal(0, downs);
        // The runtime catches the handler's exception and logs it with the component and object
        // name, so later pointer events still arrive.
        Assert.Contains(play.Rt.LogLines, l => l.StartsWith("error in Drag.OnPointerDown on 'pack'"));
        Near.Equal(new Vector3(4, 3, 0), play.Get("pack").Position, 1e-3f);
    }

    // Each zone's four edges are outside; a hair inside is in.
    public static TheoryData<string, float, float, bool> ZoneEdges()
    {
        var data = new TheoryData<string, float, float, bool>();
        // Adds eight rows for one rectangle: four on the edges and four 0.01 inside them. The
        // other coordinate sits at the middle of its range, so one edge at a time decides the
        // result. For Drag4 the middle is (0.01, 0.26), and the left edge gives (-1.58, 0.26)
        // refused and (-1.57, 0.26) accepted.
        void Zone(string kind, float x0, float x1, float y0, float y1)
        {
            float mx = (x0 + x1) / 2, my = (y0 + y1) / 2;
            data.Add(kind, x0, my, false);
            data.Add(kind, x1, my, false);
            data.Add(kind, mx, y0, false);
            data.Add(kind, mx, y1, false);
            data.Add(kind, x0 + 0.01f, my, true);
            data.Add(kind, x1 - 0.01f, my, true);
            data.Add(kind, mx, y0 + 0.01f, true);
            data.Add(kind, mx, y1 - 0.01f, true);
        }
        Zone("Drag4", -1.58f, 1.6f, -0.69f, 1.21f);
        Zone("Drag5", -1.58f, 1.6f, -0.69f, 1.21f);
        Zone("Drag8", 0.2f, 2.54f, -1.84f, 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(ZoneEdges))]
    public void Drop_zone_edges_are_exclusive(string kind, float x, float y, bool accepted)
    {
        // The camera is centred on the point under test, so the screen's centre maps onto it exactly.
        var play = Play.Scene(rt => { Reset(); Stage(rt); }, camera: new Vector2(x, y));
        var cam = play.Rt.MainCamera!;
        // World conversion counts screen y upwards while Feed counts it downwards, so 360 + 200
        // here and 360 - 200 in the press are the same point, 250 pixels left of the centre and
        // 200 above it.
        var grab = cam.ScreenToWorld(new Vector3(640 - 250, 360 + 200, 0));
        // The item can be made only now, since its place comes from the camera. Sitting exactly
        // under the coming press, it has no grab offset, so moving the finger to the screen's
        // centre puts it on (x, y).
        var item = Levels.Stage.Item("item", new Vector3(grab.X, grab.Y, 0));
        item.AddComponent(Make(kind));
        play.Step();

        play.Feed(new Vector2(640 - 250, 360 - 200), true);
        // The finger is still down here: the zone is tested during the move, without waiting for a
        // release.
        play.Feed(new Vector2(640, 360), true);

        // Outside: the object rests exactly on the edge under test.
        if (!accepted) Assert.Equal(new Vector2(x, y), new Vector2(item.Position.X, item.Position.Y));
        // Each kind reports an accepted drop to a different level script, so the count comes from
        // the matching spy. An accepted drop must be reported exactly once.
        int calls = kind switch
        {
            "Drag4" => play.Get("scene4").Get<Scene4Spy>().Rotated.Count,
            "Drag5" => play.Get("scene5").Get<Scene5Spy>().MovedOut,
            _ => play.Get("scene8").Get<Scene8Spy>().Nexts,
        };
        Assert.Equal(accepted ? 1 : 0, calls);
    }

    /// <summary>
    /// Follows one Drag8 through its zone, which spans x 0.2 to 2.54 and y -1.84 to 0. Docking
    /// happens while the finger is still down; after that neither the rest of this gesture nor a
    /// whole new one may move the object or call the level again.
    /// </summary>
    [Fact]
    public void Accepted_drop_docks_for_good_no_snap_back_and_no_second_carry()
    {
        var play = Play.Scene(rt => { Reset(); Stage(rt); Levels.Stage.Item("item", new Vector3(-3, -1, 0)).AddComponent(new Drag8()); });
        play.Step();
        var item = play.Get("item");
        var level = play.Get("scene8");
        var arrow = play.Get("arrow");
        Levels.Stage.Arrow(Vector3.Zero); // a second arrow is never used: the components take the first
        // Set to shown first, so that finding it hidden after the drop proves the drop did it.
        HintArrow.SetColor(arrow, HintArrow.Shown);

        play.Press(new Vector3(-3, -1, 0));
        // x = -1 is left of the zone, so this move just carries; the next one, at x = 1.3, is
        // inside and docks.
        play.MoveTo(new Vector3(-1, -1, 0));
        play.MoveTo(new Vector3(1.3f, -1, 0));
        var docked = new Vector3(1.35209f, -0.549359f, 0);
        // Docking makes the item a child of the level object, so the docked position is a local
        // one.
        Assert.Same(level, item.Parent);
        Near.Equal(docked, item.LocalPosition);
        Assert.Equal(1, level.Get<Scene8Spy>().Nexts);
        Assert.Equal(HintArrow.Hidden, HintArrow.Sprite(arrow).Color);

        play.MoveTo(new Vector3(3, 3, 0));
        play.Release(new Vector3(3, 3, 0));
        Near.Equal(docked, item.LocalPosition);
        // With both the component and the collider gone, nothing is left on the item to be
        // pressed, which is why the second gesture below has no effect.
        Assert.Null(item.GetComponent<Drag8>());
        Assert.Null(item.GetComponent<BoxCollider>());
        Near.Equal(new Vector3(1.42f, -0.19f, 0), arrow.LocalPosition); // the press layout; no release followed

        play.Press(item.Position);
        play.MoveTo(item.Position + new Vector3(1, 1, 0));
        play.Release(item.Position + new Vector3(1, 1, 0));
        Near.Equal(docked, item.LocalPosition);
        Assert.Equal(1, level.Get<Scene8Spy>().Nexts);
    }

    /// <summary>
    /// isPicked is looked at on each move rather than once at the press. The first move is ignored
    /// while it is true, the second is followed as soon as it turns false, and the release sends
    /// the pack home although it is true again.
    /// </summary>
    [Theory]
    [InlineData("Drag2")]
    [InlineData("Drag3")]
    public void While_the_station_is_busy_packs_stay_under_the_finger_yet_snap_home_on_release(string kind)
    {
        var play = Play.Scene(rt => { Reset(); scene2.isPicked = true; Stage(rt); Levels.Stage.Item("pack", new Vector3(3, 3, 0), tag: "pack").AddComponent(Make(kind)); });
        play.Step();
        var pack = play.Get("pack");

        play.Press(new Vector3(3, 3, 0));
        play.MoveTo(new Vector3(5, 4, 0));
        Assert.Equal(new Vector3(3, 3, 0), pack.Position);
        scene2.isPicked = false;
        play.MoveTo(new Vector3(5, 3.5f, 0));
        Near.Equal(new Vector3(5, 3.5f, 0), pack.Position, 1e-3f);
        scene2.isPicked = true;
        play.Release(new Vector3(5, 3.5f, 0));
        Assert.Equal(new Vector3(3, 3, 0), pack.LocalPosition);
        // Put back because the static outlives this test's scene.
        scene2.isPicked = false;
    }

    /// <summary>
    /// The zone is compared with the pack's position, not the finger's. The pack is held at (0, 0),
    /// inside the zone, while the finger goes to (4, 4), well outside it, and the drop is still
    /// accepted.
    /// </summary>
    [Fact]
    public void Drag4_held_still_by_a_busy_machine_is_still_tested_against_the_zone()
    {
        var play = Play.Scene(rt => { Reset(); scene4.isDrag = false; Stage(rt); Levels.Stage.Item("pack", new Vector3(0, 0, 0)).AddComponent(new Drag4()); });
        play.Step();
        var pack = play.Get("pack");

        play.Press(new Vector3(0.2f, 0, 0));
        play.MoveTo(new Vector3(4, 4, 0));

        var spy = play.Get("scene4").Get<Scene4Spy>();
        Assert.Equal(new[] { pack }, spy.Rotated);
        Near.Equal(new Vector3(1.30018f, 1.01492f, 0), pack.LocalPosition);
        Assert.False(scene4.isDrag);
        Assert.Equal(5, pack.Get<SpriteRenderer>().SortingOrder); // raised at the press, lowered at the drop
    }

    /// <summary>
    /// A press pauses the pressed object's tweens, but a release resumes every paused tween in the
    /// scene. A pack that docks gets no release of its own, so its tween stays paused until another
    /// pack is let go.
    /// </summary>
    [Fact]
    public void Drag4_pauses_its_own_tweens_and_any_later_release_resumes_every_paused_tween()
    {
        var play = Play.Scene(rt =>
        {
            Reset();
            Stage(rt);
            Levels.Stage.Item("first", new Vector3(-5, -3, 0)).AddComponent(new Drag4());
            Levels.Stage.Item("second", new Vector3(5, -3, 0)).AddComponent(new Drag4());
            Levels.Stage.Item("bystander", new Vector3(-6, 3, 0));
        });
        var first = play.Get("first");
        var bystander = play.Get("bystander");
        Tween.MoveTo(first, new TweenRequest { Y = -4.5f, Time = 10, Ease = Ease.Linear });
        Tween.MoveTo(bystander, new TweenRequest { X = 6, Time = 10, Ease = Ease.Linear });
        play.Step();
        // Paused by hand, not by a drag, to show that a release does not tell the two apart.
        Tween.Pause(bystander);

        var arrow = play.Get("arrow");
        play.Press(first.Position);
        Assert.Equal(HintArrow.Shown, HintArrow.Sprite(arrow).Color);
        Assert.Equal(105, first.Get<SpriteRenderer>().SortingOrder);
        // Carried into the zone: it docks, and no release follows to resume its paused tween.
        play.MoveTo(first.Position + new Vector3(5, 3, 0));
        Near.Equal(new Vector3(1.30018f, 1.01492f, 0), first.LocalPosition);
        play.Release(Vector3.Zero);
        play.Run(1);
        Near.Equal(new Vector3(1.30018f, 1.01492f, 0), first.LocalPosition);
        // Read after a second of running; the tween is paused, so this is where the bystander
        // stands until the next release.
        var standing = bystander.Position;

        // Another pack's press and release, away from the zone: everything paused moves again.
        var second = play.Get("second");
        // Pressed and released on the spot at (5, -3), outside the zone, so this pack takes the
        // ordinary release path.
        play.Press(second.Position);
        play.Release(second.Position);
        Assert.Equal(5, second.Get<SpriteRenderer>().SortingOrder);
        Assert.Equal(HintArrow.Hidden, HintArrow.Sprite(arrow).Color);
        play.Run(1);
        Assert.True(first.Position.Y < 1.0f, "the docked pack's tween carries on");
        Assert.True(bystander.Position.X > standing.X, "a tween paused elsewhere carries on");
    }

    /// <summary>
    /// With build index 7, a press in the tap zone clicks for either tag but removes just the
    /// "wrong" item. The items start below y -0.69, the lower edge of Drag5's drop zone, so docking
    /// plays no part. Click counts add up over the three gestures: 1, 2, and still 2 after the
    /// press outside.
    /// </summary>
    [Fact]
    public void Drag5_in_the_sorting_level_removes_a_wrong_item_pressed_in_the_tap_zone()
    {
        var play = Play.Scene(rt =>
        {
            Reset();
            Stage(rt);
            Levels.Stage.Item("wrongIn", new Vector3(-1, -1, 0), tag: "wrong").AddComponent(new Drag5());
            Levels.Stage.Item("correctIn", new Vector3(-1, -2.2f, 0), tag: "correct").AddComponent(new Drag5());
            Levels.Stage.Item("wrongOut", new Vector3(3, -1, 0), tag: "wrong").AddComponent(new Drag5());
        }, buildIndex: 7);
        play.Step();
        var click = play.Get("click").Get<AudioSource>();

        play.Press(new Vector3(-1, -1, 0));
        play.Release(new Vector3(-1, -1, 0));
        Assert.Null(play.Rt.Find("wrongIn"));
        Assert.Equal(1, click.PlayCount);

        play.Press(new Vector3(-1, -2.2f, 0));
        play.Release(new Vector3(-1, -2.2f, 0));
        Assert.NotNull(play.Rt.Find("correctIn"));
        Assert.Equal(2, click.PlayCount);

        // Outside the tap zone a wrong item is only carried.
        play.Press(new Vector3(3, -1, 0));
        play.MoveTo(new Vector3(4, 0, 0));
        Near.Equal(new Vector3(4, 0, 0), play.Get("wrongOut").Position, 1e-3f);
        play.Release(new Vector3(4, 0, 0));
        Assert.NotNull(play.Rt.Find("wrongOut"));
        Assert.Equal(2, click.PlayCount);
    }

    /// <summary>
    /// Build index 5 moves the arrow's first child and clicks; index 3 does neither, so the child
    /// stays at zero. The lid is tagged "wrong" and must survive in both, since that tag leads to
    /// removal in the sorting level.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(3, false)]
    public void Drag5_moves_the_arrow_and_clicks_only_in_the_frying_level(int buildIndex, bool frying)
    {
        var play = Play.Scene(rt => { Reset(); Stage(rt); Levels.Stage.Item("lid", new Vector3(4, 3, 0), tag: "wrong").AddComponent(new Drag5()); }, buildIndex);
        play.Step();
        var child = play.Get("arrow").GetChild(0);
        var click = play.Get("click").Get<AudioSource>();

        play.Press(new Vector3(4, 3, 0));
        Near.Equal(frying ? new Vector3(0.33f, 0.84f, 0) : Vector3.Zero, child.LocalPosition);
        Assert.Equal(frying ? 1 : 0, click.PlayCount);
        play.Release(new Vector3(4, 3, 0));
        Near.Equal(frying ? new Vector3(3.79f, 0.32f, 0) : Vector3.Zero, child.LocalPosition);
        Assert.NotNull(play.Rt.Find("lid"));

        // The drop zone works in any scene.
        play.Press(new Vector3(4, 3, 0));
        // The release above left the lid at home, so it can be grabbed again at (4, 3). The point
        // (0, 0.3) lies inside the drop zone, and the lid docks before any release, whatever the
        // build index.
        play.MoveTo(new Vector3(0, 0.3f, 0));
        Near.Equal(new Vector3(1.73002f, 1.35f, 0), play.Get("lid").LocalPosition);
        Assert.Equal(1, play.Get("scene5").Get<Scene5Spy>().MovedOut);
    }
}
