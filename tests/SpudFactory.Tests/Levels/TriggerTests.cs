/*
 * Tests the trigger scripts and the pack hatch in small scenes built by hand, without loading a
 * level. An object is placed inside a trigger area by setting its position, frames are stepped,
 * and the results are read from transforms, components, log lines and static fields. Those statics
 * (scene1.truckPoint, scene2.packCounter, scene2.isPicked, scene7.score) survive from test to
 * test, so each scene sets the ones it relies on. The scene scripts are added disabled, which
 * leaves the trigger scripts to act.
 */
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Tests.Levels;

public sealed class TriggerTests
{
    /// <summary>
    /// Differs from the arrow positions the triggers set, so an arrow still found here was not
    /// moved.
    /// </summary>
    private static readonly Vector3 Sentinel = new(7, 7, 0);

    [Fact]
    public void Loading_area_takes_six_packs_and_only_the_third_unlocks_the_second_stop()
    {
        var play = Play.Scene(rt =>
        {
            scene1.truckPoint = 1;
            Stage.Arrow(Vector3.Zero);
            Stage.Click();
            Stage.Script(new scene1 { Enabled = false });
            // The loading area is the truck's child and so sits at (-4, 2), while the packs wait
            // at Y -3, clear of it. None enters before Load moves it.
            var truck = new SceneObject("truck") { LocalPosition = new Vector3(-4, 2, 0) };
            var packs = new SceneObject("packs");
            for (int i = 1; i <= 6; i++) Stage.Item($"pack{i}", new Vector3(-6 + 2 * i, -3, 0), packs, "pack").AddComponent(new Drag());
            var wheel = new SceneObject("staring");
            wheel.AddComponent(new SpriteButton { Enabled = false });
            var area = new SceneObject("loadingArea", truck);
            area.AddComponent(new BoxCollider { Size = new Vector2(2, 2), IsTrigger = true });
            area.AddComponent(new CollisionScript { truck = truck, packs = packs, truckstring = wheel });
        });
        play.Step();
        var truck = play.Get("truck");
        var arrow = play.Get("arrow");
        var button = play.Get("staring").Get<SpriteButton>();
        HintArrow.SetColor(arrow, HintArrow.Shown);

        // Marks the arrow, puts the pack on the truck and steps twice: one frame for the trigger,
        // one for what it leaves to the next.
        void Load(int i, Vector3 arrowBefore)
        {
            arrow.LocalPosition = arrowBefore;
            play.Get($"pack{i}").Position = truck.Position;
            play.Step(2);
        }

        // Packs 1 and 2 send the arrow to the same place. Pack 3 hides it, moves it to the second
        // stop, sets truckPoint to 2 and enables the wheel. Pack 4 sends it to that stop again,
        // and packs 5 and 6 leave it alone.
        Load(1, Sentinel);
        Near.Equal(new Vector3(4.97f, -0.59f, 0), arrow.LocalPosition);
        Load(2, Sentinel);
        Near.Equal(new Vector3(4.97f, -0.59f, 0), arrow.LocalPosition);
        Assert.Equal((1, false), (scene1.truckPoint, button.Enabled));
        Assert.Equal(HintArrow.Shown, HintArrow.Sprite(arrow).Color);

        Load(3, Sentinel);
        Assert.Equal((2, true), (scene1.truckPoint, button.Enabled));
        Assert.Equal(new Color(0, 0, 0, 0), HintArrow.Sprite(arrow).Color);
        Near.Equal(new Vector3(10.45f, -0.59f, 0), arrow.LocalPosition);

        // Undone by hand, so that a second unlock by pack 4, 5 or 6 would show up in the checks
        // after the last load.
        button.Enabled = false;
        HintArrow.SetColor(arrow, HintArrow.Shown);
        Load(4, Sentinel);
        Near.Equal(new Vector3(10.45f, -0.59f, 0), arrow.LocalPosition);
        Load(5, Sentinel);
        Near.Equal(Sentinel, arrow.LocalPosition);
        Load(6, Sentinel);
        Near.Equal(Sentinel, arrow.LocalPosition);
        Assert.Equal((2, false), (scene1.truckPoint, button.Enabled));
        Assert.Equal(HintArrow.Shown, HintArrow.Sprite(arrow).Color);

        // Each pack settles at its own spot in the bed: taken off the finger, drawn over the truck.
        play.Run(0.6f);
        Assert.Equal(0, play.Get("packs").ChildCount);
        // The set drops equal values, so six entries mean that no two packs share an X in the bed.
        var spots = new HashSet<float>();
        for (int i = 1; i <= 6; i++)
        {
            var pack = play.Get($"pack{i}");
            Assert.Same(truck, pack.Parent);
            Assert.Null(pack.GetComponent<Drag>());
            Assert.Equal(9, pack.Get<SpriteRenderer>().SortingOrder);
            Near.Equal(0.456124f, pack.LocalPosition.Y);
            Assert.InRange(pack.LocalPosition.X, -2.458f, -0.207f);
            spots.Add(pack.LocalPosition.X);
        }
        Assert.Equal(6, spots.Count);
        // Each entry logs two lines, the area's name and then the pack's: 6 x 2 = 12. More would
        // mean that a pack triggered twice, for example while it settled.
        Assert.Equal(12, play.Count("Trigger loadingArea") + play.Rt.LogLines.Count(l => l.StartsWith("Trigger pack")));
        Assert.Equal(new[] { "Trigger loadingArea", "Trigger pack1" }, play.Rt.LogLines.Take(2));
    }

    /// <summary>
    /// The script logs both names before it needs the Drag. For the crate it then fails, the engine
    /// logs that as an error line instead of stopping the run, and the crate is not made a child of
    /// the truck.
    /// </summary>
    [Fact]
    public void Something_without_a_drag_entering_the_loading_area_stops_after_the_log_lines()
    {
        var play = Play.Scene(rt =>
        {
            scene1.truckPoint = 1;
            Stage.Arrow(Sentinel);
            var truck = new SceneObject("truck");
            var packs = new SceneObject("packs");
            Stage.Item("pack1", new Vector3(0, -5, 0), packs);
            var area = new SceneObject("loadingArea", truck);
            area.AddComponent(new BoxCollider { Size = new Vector2(2, 2), IsTrigger = true });
            area.AddComponent(new CollisionScript { truck = truck, packs = packs, truckstring = truck });
            Stage.Item("crate", new Vector3(0, 5, 0));
        });
        play.Get("crate").Position = Vector3.Zero;
        play.Step();
        Assert.Equal("Trigger crate", play.Rt.LogLines[1]);
        Assert.StartsWith("error in CollisionScript.OnTriggerEnter on 'loadingArea'", play.Rt.LogLines[2]);
        Assert.Null(play.Get("crate").Parent);
    }

    /// <summary>
    /// Builds a tipping station with the given number of draggable packs. Their holder is at X 10,
    /// so a pack's local and world X differ by 10, which matters when the tests compare positions.
    /// </summary>
    private static Play Station(int packCount)
    {
        var play = Play.Scene(rt =>
        {
            scene2.packCounter = 0;
            scene2.isPicked = false;
            Stage.Arrow(Sentinel);
            Stage.Click();
            Stage.Script(new scene2 { Enabled = false });
            var holder = new SceneObject("packs") { LocalPosition = new Vector3(10, 0, 0) };
            for (int i = 1; i <= packCount; i++) Stage.Item($"pack{i}", new Vector3(-16 + 1.5f * i, -3, 0), holder, "pack").AddComponent(new Drag2());
            var potatoes = new SceneObject("potatoParticals").AddComponent(new ParticleSystem { Duration = 2 });
            var station = new SceneObject("station") { LocalPosition = new Vector3(6.86f, 1.89f, 0) };
            station.AddComponent(new BoxCollider { Size = new Vector2(2, 2), IsTrigger = true });
            station.AddComponent(new CollisionScript2 { potatoParticals = potatoes });
        });
        play.Step();
        return play;
    }

    [Fact]
    public void Station_tips_pours_tips_back_and_sends_the_pack_off_on_its_timeline()
    {
        var play = Station(1);
        var pack = play.Get("pack1");
        var potatoes = play.Get("potatoParticals").Get<ParticleSystem>();
        pack.Position = play.Get("station").Position;
        play.Step(); // the entry frame

        // Local to the holder: -3.14 + 10 = 6.86, the station's X. The pack is therefore snapped
        // into place in the frame in which it enters.
        Near.Equal(new Vector3(-3.14f, 0.891591f, 0), pack.LocalPosition);
        Assert.Equal((1, true), (scene2.packCounter, scene2.isPicked));
        Near.Equal(new Vector3(3.18f, 1, 0), play.Get("arrow").LocalPosition);
        Assert.Equal(new[] { "Trigger station", "Trigger pack1" }, play.Rt.LogLines);
        play.Step();
        // Drag2 is gone only after one more frame, unlike the position and counters, which change
        // at once.
        Assert.Null(pack.GetComponent<Drag2>());

        play.Run(0.5f);
        // The full tip is -61 degrees, read as 360 - 61 = 299. Halfway through the one-second turn
        // that is 360 - 30.5.
        Near.Equal(360 - 30.5f, pack.EulerAngles.Z, 1.5f);
        Assert.False(potatoes.IsPlaying);
        play.Run(0.55f); // 1.05 s: tipped, pouring
        Near.Equal(299, pack.EulerAngles.Z);
        Assert.True(potatoes.IsPlaying);
        play.Run(1.9f); // 2.95 s: still tipped
        Near.Equal(299, pack.EulerAngles.Z);
        play.Run(0.6f); // 3.55 s: on its way back
        Assert.InRange(pack.EulerAngles.Z, 300f, 359f);
        Assert.True(scene2.isPicked);
        play.Run(0.5f); // 4.05 s: upright, moving out, the other packs free
        Near.Equal(0, pack.EulerAngles.Z, 0.5f);
        // The flag holds the other packs back from the entry until the emptied pack is upright,
        // about 4 s later. Clearing it earlier would let a second pack arrive during the pour.
        Assert.False(scene2.isPicked);
        Assert.True(pack.Position.X > 6.86f, "sliding out from the tipping place");
        play.Run(2f); // 6.05 s: gone off to the right
        Near.Equal(25, pack.Position.X);
    }

    [Fact]
    public void From_the_third_pack_on_the_arrow_turns_onward_and_the_camera_moves_after_each_pack()
    {
        var play = Station(4);
        var arrow = play.Get("arrow");
        var cam = play.Get("CameraObject");
        var station = play.Get("station");
        // 4.1 s lets a pack finish its tipping and start to leave before the next one comes. After
        // two packs the camera must not have moved.
        for (int i = 1; i <= 2; i++)
        {
            play.Get($"pack{i}").Position = station.Position;
            play.Run(4.1f);
            Near.Equal(new Vector3(3.18f, 1, 0), arrow.LocalPosition);
        }
        Assert.Equal(0f, cam.Position.X);

        play.Get("pack3").Position = station.Position;
        play.Step();
        Near.Equal(new Vector3(8.03f, 2.72f, 0), arrow.LocalPosition);
        Near.Equal(90, arrow.EulerAngles.Z);
        // Just short of 4 s the camera still stands at 0; the next 0.2 s crosses the moment at
        // which the pack moves out, and the camera starts with it.
        play.Run(3.9f);
        Assert.Equal(0f, cam.Position.X);
        play.Run(0.2f); // moveOut of the third pack
        Assert.True(cam.Position.X > 0);
        play.Run(5f);
        Near.Equal(9.5f, cam.Position.X);

        // A fourth pack: the camera is sent to the tank again.
        cam.Position = new Vector3(0, 0, -10);
        play.Get("pack4").Position = station.Position;
        play.Run(4.1f);
        Assert.Equal(4, scene2.packCounter);
        play.Run(5f);
        Near.Equal(9.5f, cam.Position.X);
    }

    /// <summary>
    /// Builds a target that scores what enters it, starting from the given static score. The spy's
    /// Finals counts how often the ending is asked for, and the text begins as "?" so that a number
    /// there must come from the script.
    /// </summary>
    private static Play Scoring(int startScore)
    {
        var play = Play.Scene(rt =>
        {
            scene7.score = startScore;
            Stage.Script(new Scene7Spy { Enabled = false });
            var text = new SceneObject("score").AddComponent(new TextMesh { Text = "?" });
            var target = new SceneObject("target");
            target.AddComponent(new BoxCollider { Size = new Vector2(2, 2), IsTrigger = true });
            target.AddComponent(new CollisionScript3 { myScore = text });
        });
        play.Step();
        return play;
    }

    /// <summary>
    /// The item first spends a frame at Y 5, outside the target, then moves to its centre, which
    /// makes a real entry. It must be destroyed in that frame; the last Step lets a frame pass
    /// before the next item of the same name appears.
    /// </summary>
    private static void Drop(Play play, string tag)
    {
        var item = Stage.Item("item", new Vector3(0, 5, 0), tag: tag);
        play.Step();
        item.Position = Vector3.Zero;
        play.Step();
        Assert.True(item.IsDestroyed);
        play.Step();
    }

    [Fact]
    public void Score_never_goes_below_zero_and_five_ends_the_level_each_time_it_is_reached_or_passed()
    {
        var play = Scoring(0);
        var text = play.Get("score").Get<TextMesh>();
        var spy = play.Get("scene7").Get<Scene7Spy>();
        Assert.Equal("0", text.Text);

        // At 0 a wrong item changes nothing and logs no score line, though it is still destroyed.
        Drop(play, "wrong");
        Assert.Equal((0, "0"), (scene7.score, text.Text));
        Assert.DoesNotContain(play.Rt.LogLines, l => l.StartsWith("score"));

        // From 0 the score runs 1, 2, then 1 for "wrong" and 0 for "Untagged", so any tag but
        // "correct" costs a point. Four more correct ones end at 4, one short of the ending.
        foreach (var tag in new[] { "correct", "correct", "wrong", "Untagged", "correct", "correct", "correct", "correct" }) Drop(play, tag);
        Assert.Equal(new[] { "score1", "score2", "score1", "score0", "score1", "score2", "score3", "score4" },
            play.Rt.LogLines.Where(l => l.StartsWith("score")));
        Assert.Equal(0, spy.Finals);

        Drop(play, "correct");
        Assert.Equal((5, "5", 1), (scene7.score, text.Text, spy.Finals));
        // Going from 5 to 6 asks for the ending a second time, so the test is for five or more and
        // not for exactly five.
        Drop(play, "correct");
        Assert.Equal((6, "6", 2), (scene7.score, text.Text, spy.Finals));
        Assert.Equal("score6", play.Rt.LogLines[^1]);
        Assert.Equal(new[] { "Trigger target", "Trigger item" }, play.Rt.LogLines.Take(2));
    }

    /// <summary>
    /// The score is static and carries over, so the text must show it from the first frame, before
    /// anything has hit the target.
    /// </summary>
    [Fact]
    public void Score_text_starts_from_the_kept_score_in_plain_digits()
    {
        var play = Scoring(12);
        Assert.Equal("12", play.Get("score").Get<TextMesh>().Text);
    }
}

public sealed class PackHatchTests
{
    [Fact]
    public void Only_a_pack_the_station_has_taken_vanishes_behind_the_hatch()
    {
        // Three packs that separate the two conditions. The first two share a place to the right
        // of the hatch, but held still has its Drag2; waiting has none, yet stands at X 5, left of
        // the hatch at 7.65. Only emptied meets both and turns transparent.
        SceneObject held = null!, emptied = null!, waiting = null!;
        var play = Play.Scene(rt =>
        {
            held = Stage.Item("pack1", new Vector3(8, 1, 0), tag: "pack");
            held.AddComponent<Drag2>();
            emptied = Stage.Item("pack2", new Vector3(8, 1, 0), tag: "pack");
            waiting = Stage.Item("pack3", new Vector3(5, 1, 0), tag: "pack");
            new SceneObject("packHatch") { LocalPosition = new Vector3(7.65f, 1.05f, 0) }
                .AddComponent(new PackHatch { Packs = new[] { held, emptied, waiting } });
        });
        play.Step(2);
        Assert.Equal(1f, held.Get<SpriteRenderer>().Color.A);
        Assert.Equal(0f, emptied.Get<SpriteRenderer>().Color.A);
        Assert.Equal(1f, waiting.Get<SpriteRenderer>().Color.A);
    }
}
