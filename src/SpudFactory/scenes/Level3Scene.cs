// Level 3 — the machine switch. World units, y up; the camera is 10 high, 17.78 wide, centred at (0, 0).
//
//  "hopperHeap" heaps up while the machine waits and goes down while "chips" throws chips into the
//  basket, which is empty until then. The switch ("btn" off, "btn2" on, in the same place) stands clear
//  of the hall's gauge; a spark runs down its cable while the machine runs. The crated potatoes carry
//  Drag3: toys that snap home, untagged so the arrow stays.
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.SceneBuilders;

public static class Level3Scene
{
    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#9aa7b4"));
        SceneKit.Backdrop("bg_factory_hall", 0, 0);

        var level = new SceneObject("scene3");
        var script = level.AddComponent<scene3>();

        // ---- the machine ----
        SceneKit.Sprite("machineBody", "machine_chipper", 1.2f, -0.4f, order: 4);
        var feed = SceneKit.Sprite("feedPipe", "pipe", -0.65f, 4.3f, order: 2);
        feed.LocalEulerAngles = new Vector3(0, 0, 90);
        feed.LocalScale = new Vector3(0.6f, 1, 1);
        SceneKit.Sprite("basket", "basket_empty", 6.2f, -1.95f, order: 6);
        // The basket fills from the chute only once the switch has the machine running.
        var basketChips = new SceneObject("basketChips") { LocalPosition = new Vector3(6.2f, -1.83f, 0) };
        SceneKit.Sprite("basketChipsArt", "chips_pile", 0, 0.38f, order: 5, parent: basketChips, scale: 0.75f);

        var line1 = SceneKit.Particles("line1", -0.65f, 3.0f, new ParticleSystem
        {
            Sprite = "potato_bit", Looping = true, Rate = 6, LifeMin = 0.8f, LifeMax = 0.9f, SpeedMin = 0.5f, SpeedMax = 1,
            Angle = -90, Spread = 10, Gravity = 5, StartSize = 0.32f, EndSize = 0.28f, SpinMax = 200,
            StartColor = Color.White, EndColor = Color.White, SortingOrder = 3, // behind the machine: into the hopper
        });
        SceneKit.ParticleSound(line1, "pour", 0.5f);
        var chips = SceneKit.Particles("chips", 4.6f, -1.2f, new ParticleSystem
        {
            Sprite = "chip", Looping = true, Rate = 22, LifeMin = 0.55f, LifeMax = 0.7f, SpeedMin = 2, SpeedMax = 3,
            Angle = 10, Spread = 25, Gravity = 7, StartSize = 0.32f, EndSize = 0.3f, SpinMax = 400,
            StartColor = Color.White, EndColor = Color.White, SortingOrder = 5,
        });
        // The machine hums while its chips fly.
        SceneKit.ParticleSound(chips, "truck", 0.35f, loop: true);
        var chipsOut = chips.Get<ParticleSystem>();
        basketChips.AddComponent(new StoryFill { Grows = () => chipsOut.IsEmitting, FillTime = 3.5f, Empty = new Vector3(0.3f, 0, 1) });
        // The feed heaps potatoes up in the hopper while the machine waits; running, it eats them up.
        var feedIn = line1.Get<ParticleSystem>();
        var heap = new SceneObject("hopperHeap") { LocalPosition = new Vector3(-0.95f, 1.0f, 0) };
        SceneKit.Sprite("hopperHeapArt", "potato_heap", 0, 0.2f, order: 3, parent: heap, scale: 0.42f);
        heap.AddComponent(new StoryFill { Grows = () => feedIn.IsEmitting && !chipsOut.IsEmitting, Sinks = () => chipsOut.IsEmitting, FillTime = 4, SinkTime = 3, Empty = new Vector3(0.6f, 0, 1) });
        var steam = SceneKit.Particles("steam", 3.3f, 1.9f, new ParticleSystem
        {
            Sprite = "smoke", PlayOnAwake = true, Looping = true, Rate = 2.5f, LifeMin = 1.5f, LifeMax = 2, SpeedMin = 0.4f, SpeedMax = 0.7f,
            Angle = 90, Spread = 15, StartSize = 0.35f, EndSize = 0.8f, StartColor = new Color(1, 1, 1, 0.8f), EndColor = new Color(1, 1, 1, 0), SortingOrder = 3,
        });

        var lights = new SceneObject("lights") { LocalPosition = new Vector3(1.2f, 1.07f, 0) };
        var anim = lights.AddComponent(new Animation { Length = 1f, Loop = true, Enabled = false });
        for (int i = 0; i < 5; i++)
        {
            var bulb = SceneKit.Sprite($"bulb{i + 1}", "bulb", -1.4f + 0.7f * i, 0, order: 7, parent: lights);
            var lit = SceneKit.Sprite($"lit{i + 1}", "bulb_lit", 0, 0.04f, order: 8, parent: bulb);
            lit.Get<SpriteRenderer>().Color = new Color(1, 1, 1, 0);
            float on = 0.2f * i;
            anim.Tracks.Add(new AnimTrack
            {
                Target = lit, Property = AnimProperty.Alpha,
                Keys = new[] { new Keyframe(0, 0.25f), new Keyframe(on, 0.25f), new Keyframe(on + 0.05f, 1), new Keyframe(on + 0.35f, 1), new Keyframe(on + 0.4f, 0.25f), new Keyframe(1, 0.25f) },
            });
        }

        // Through the machine's round window the potatoes tumble while it runs.
        var drum = SceneKit.Sprite("windowDrum", "potato_heap", 0.47f, -0.45f, order: 5, scale: 0.22f);
        drum.AddComponent(new WorkSpin { Working = () => anim.Enabled, Speed = -300 });
        drum.AddComponent(new StoryFill { Target = () => anim.Enabled ? 1 : 0, FillTime = 0.3f, Empty = new Vector3(0, 0, 1), Full = new Vector3(0.26f, 0.26f, 1) });

        // ---- the switch, wired to the machine by a cable along the floor ----
        SceneKit.Sprite("switchCable", "l3_cable", -2.45f, -2.05f, order: 3);
        // Switched on, the power is seen running along the cable into the machine.
        var spark = SceneKit.Sprite("cableSpark", "sparkle", -3.95f, -1.4f, order: 4, scale: 1.3f);
        spark.AddComponent(new CableSpark
        {
            On = () => anim.Enabled,
            Points = new Vector2[] { new(-3.95f, -1.4f), new(-3.6f, -2.05f), new(-3.13f, -2.67f), new(-1.85f, -2.67f), new(-1.43f, -2.25f), new(-0.99f, -1.85f) },
        });
        var post = SceneKit.Sprite("switchPost", "pipe", -4.6f, -2.2f, order: 3);
        post.LocalEulerAngles = new Vector3(0, 0, 90);
        post.LocalScale = new Vector3(0.45f, 0.7f, 1);
        var sw = SceneKit.Sprite("btn", "switch_off", -4.6f, -1.0f, order: 10);
        SceneKit.Box(sw, 1.3f, 1.7f);
        sw.AddComponent(new SpriteButton { Target = level, OnPress = nameof(scene3.btnClick), OnClick = nameof(scene3.btn) });
        var on2 = SceneKit.Sprite("btn2", "switch_on", -4.6f, -1.0f, order: 11);
        on2.Get<SpriteRenderer>().Color = new Color(1, 1, 1, 0);
        TouchCue.On(sw, 2.4f, 9);

        // ---- toys on the floor: carried about, they always go home ----
        // Each waits in a crate of its own and goes back into it.
        Toy("potato1", "potato1", -7.6f, -3.2f);
        Toy("potato2", "potato2", -6.3f, -3.2f);
        Toy("potato3", "potato3", 7.6f, -3.2f);
        Toy("potato4", "potato1", 6.3f, -3.2f);

        // ---- the hint arrow ----
        var arrow = new SceneObject("arrow") { LocalPosition = new Vector3(-4.6f, 0.45f, 0) };
        SceneKit.Sprite("arrowSprite", "arrow", 0, 0, order: 30, parent: arrow);

        // ---- sounds, the burst, the next button and the panels ----
        var complete = StationShell.Close(3, level, new(nameof(scene3.btnNext), new Vector2(1.2f, 1.5f), Level3Layout.NextWaits));

        script.p1 = line1.Get<ParticleSystem>();
        script.p2 = chips.Get<ParticleSystem>();
        script.p3 = steam.Get<ParticleSystem>();
        script.LevelComplete = complete;
    }

    private static void Toy(string name, string art, float x, float y)
    {
        var o = PropKit.CratedPotato(name, art, x, y, order: 15);
        SceneKit.Box(o, 0.9f, 0.7f);
        o.AddComponent<Drag3>();
    }
}
