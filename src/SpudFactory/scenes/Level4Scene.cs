// Level 4 — the pouring station. World units, y up; the camera is 10 high, 17.78 wide, centred at (0, 0).
//
//  `Level4Layout.DropZone` is the funnel's mouth and a pack docks on its right lip; tipped to 60 degrees
//  its mouth swings over the funnel, where its "Particle System" pours; righted, it rolls off along a
//  shelf out of view. A window in the machine's side rises a third per load (the feed and each pour) and
//  falls as it runs. The arrow shows only while a pack is held. "chipsPile" is wired as the level's chips
//  but is not named "chips": that is the particle system the level stops by name.
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.SceneBuilders;

public static class Level4Scene
{
    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#9aa7b4"));
        SceneKit.Backdrop("bg_factory_hall", 0, 0);

        var level = new SceneObject("scene4");
        var script = level.AddComponent<scene4>();

        // ---- the chips that come in at the start: down the feed from the last station into the funnel ----
        var chute = SceneKit.Sprite("chute", "pipe", -1.0f, 4.2f, order: 2);
        chute.LocalEulerAngles = new Vector3(0, 0, 90);
        chute.LocalScale = new Vector3(0.45f, 1, 1);
        // The pile sits in the funnel, behind its front: it shows as it rises over the rim.
        var pile = new SceneObject("chipsPile") { LocalPosition = new Vector3(-0.9f, 0.85f, 0), LocalScale = new Vector3(0.15f, 0.15f, 1) };
        SceneKit.Sprite("chipsPileArt", "chips_pile", 0, 0.3f, order: 3, parent: pile, scale: 0.7f);
        static ParticleSystem Fall() => new()
        {
            Sprite = "chip", Looping = true, Rate = 18, LifeMin = 1, LifeMax = 1.2f, SpeedMin = 0.5f, SpeedMax = 1.2f,
            Angle = -80, Spread = 20, Gravity = 5, StartSize = 0.32f, EndSize = 0.3f, SpinMax = 300,
            StartColor = Color.White, EndColor = Color.White, SortingOrder = 4, EmitBox = new Vector2(0.15f, 0),
        };
        // Made before the machine: at its sorting order they fall behind the funnel's front, into it.
        var chips = SceneKit.Particles("chips", -1.05f, 3.3f, Fall());
        chips.Get<ParticleSystem>().PlayOnAwake = true;
        SceneKit.ParticleSound(chips, "pour", 0.6f);
        var chips2 = SceneKit.Particles("chips2", -0.9f, 3.2f, Fall());
        // What the packs pour joins the pile in the funnel.
        var poured = new SceneObject("pouredChips") { LocalPosition = new Vector3(0.35f, 0.85f, 0) };
        SceneKit.Sprite("pouredChipsArt", "chips_pile", 0, 0.3f, order: 3, parent: poured, scale: 0.75f);

        // ---- the machine ----
        var machine = SceneKit.Sprite("machine", "hopper", -0.2f, -0.8f, order: 4);
        var gear1 = SceneKit.Sprite("gear1", "gear", -1.2f, -0.95f, order: 5, parent: machine, scale: 0.45f);
        var gear2 = SceneKit.Sprite("gear2", "gear", 0.85f, -0.95f, order: 5, parent: machine, scale: 0.45f);
        var lamp = SceneKit.Sprite("machineLamp", "bulb", -0.05f, 0.55f, order: 5, parent: machine);
        var lampLit = SceneKit.Sprite("machineLampLit", "bulb_lit", 0, 0.04f, order: 6, parent: lamp);
        lampLit.Get<SpriteRenderer>().Color = new Color(1, 1, 1, 0);
        var run = machine.AddComponent(new Animation { Length = 1, Loop = true, Enabled = false });
        run.Tracks.Add(new AnimTrack { Target = gear1, Property = AnimProperty.RotationZ, Keys = new[] { new Keyframe(0, 0), new Keyframe(1, -360) } });
        run.Tracks.Add(new AnimTrack { Target = gear2, Property = AnimProperty.RotationZ, Keys = new[] { new Keyframe(0, 0), new Keyframe(1, 360) } });
        run.Tracks.Add(new AnimTrack { Target = lampLit, Property = AnimProperty.Alpha, Keys = new[] { new Keyframe(0, 1), new Keyframe(0.5f, 1), new Keyframe(0.55f, 0.2f), new Keyframe(1, 0.2f) } });
        // Nothing else moves the machine, so its own animation may make it chug.
        run.Tracks.Add(new AnimTrack { Property = AnimProperty.Scale, Keys = new[] { new Keyframe(0, 1), new Keyframe(0.25f, 1.04f), new Keyframe(0.5f, 1), new Keyframe(0.75f, 1.04f), new Keyframe(1, 1) } });
        var hum = machine.AddComponent(new AudioSource { Clip = "truck", Loop = true, Volume = 0.35f });
        machine.AddComponent(new AnimationSound { Animation = run, Sound = hum });

        // ---- the two packs ----
        var pour1 = Pack("pack1", "pack_red", "Particle System1", 4.2f);
        var pour2 = Pack("pack2", "pack_blue", "Particle System2", 5.6f);
        bool Running() => run.Enabled;

        // ---- what the machine shows of its work ----
        // The heap of poured chips grows with each pour and goes down into the machine once it runs.
        poured.AddComponent(new StoryFill { Grows = () => pour1.IsEmitting || pour2.IsEmitting, Sinks = Running, FillTime = 4.8f, SinkTime = 6, Empty = new Vector3(0.3f, 0, 1) });
        // A window in its side fills a third with the feed and a third with each pack, slower than they
        // pour, so it is still rising while the pack goes; running, the machine empties it.
        var feed = chips2.Get<ParticleSystem>();
        var window = SceneKit.Sprite("fillWindow", "level_window", 0.95f, -0.12f, order: 6, parent: machine, scale: 1.25f);
        var fill = new SceneObject("fillLevel", window) { LocalPosition = new Vector3(0, -0.26f, 0) };
        SceneKit.Sprite("fillLevelArt", "level_fill", 0, 0.26f, order: 5, parent: fill);
        fill.AddComponent(new StoryFill
        {
            Target = () => Running() ? 0 : Math.Min(3, (feed.TimesPlayed > 0 ? 1 : 0) + pour1.TimesPlayed + pour2.TimesPlayed) / 3f,
            FillTime = 9, SinkTime = 4, Empty = new Vector3(1, 0, 1),
        });
        // Running, it sends the chips on down a spout into the basket beside it.
        var spout = SceneKit.Sprite("outSpout", "pipe", -2.15f, -1.55f, order: 3);
        spout.LocalEulerAngles = new Vector3(0, 0, 20);
        spout.LocalScale = new Vector3(0.3f, 0.8f, 1);
        var output = SceneKit.Particles("outChips", -2.7f, -1.8f, new ParticleSystem
        {
            Sprite = "chip", Looping = true, Rate = 20, LifeMin = 0.38f, LifeMax = 0.42f, SpeedMin = 2.2f, SpeedMax = 2.6f,
            Angle = 195, Spread = 10, Gravity = 6, StartSize = 0.3f, EndSize = 0.28f, SpinMax = 300,
            StartColor = Color.White, EndColor = Color.White, SortingOrder = 5,
        });
        var outFlow = output.Get<ParticleSystem>();
        output.AddComponent(new StreamRelay { Source = Running, Delay = 0.4f });
        var outPile = new SceneObject("outPile") { LocalPosition = new Vector3(-4.0f, -1.8f, 0) };
        SceneKit.Sprite("outPileArt", "chips_pile", 0, 0.38f, order: 5, parent: outPile, scale: 0.75f);
        outPile.AddComponent(new StoryFill { Grows = () => outFlow.IsEmitting, FillTime = 3.5f, Empty = new Vector3(0.3f, 0, 1) });
        SceneKit.Sprite("basket", "basket_empty", -4.0f, -1.95f, order: 6);
        // Emptied packs ride off on a shelf, not through the air.
        SceneKit.Sprite("packShelf", "wall_shelf", 5.3f, 0.13f, order: 7);

        // ---- the two packs ----
        PropKit.CratedPotato("watcher1", "potato2", 7.4f, -2.75f, order: 9);

        // ---- the hint arrow: hidden until a pack is held ----
        var arrow = new SceneObject("arrow") { LocalPosition = new Vector3(-0.2f, 2.1f, 0) };
        var arrowSprite = SceneKit.Sprite("arrowSprite", "arrow", 0, 0, order: 130, parent: arrow);
        arrowSprite.Get<SpriteRenderer>().Color = new Color(1, 1, 1, 0);

        // ---- sounds, the burst, the next button and the panels ----
        var complete = StationShell.Close(4, level, new(nameof(scene4.btnNext), new Vector2(-0.2f, 1.2f), Level4Layout.NextWaits));
        Components.DropGlow.At("machineGlow", 0.01f, 0.26f, 3.2f, 1.9f, 7);

        script.chips = pile;
        script.machine = machine;
        script.LevelComplete = complete;
    }

    private static ParticleSystem Pack(string name, string art, string pourName, float x)
    {
        var pack = SceneKit.Sprite(name, art, x, -1.9f, order: 8);
        SceneKit.Box(pack, 0.9f, 1.2f);
        pack.AddComponent<Drag4>();
        var pour = SceneKit.Particles(pourName, 0, 0, new ParticleSystem
        {
            Sprite = "chip", Rate = 26, Duration = 2.4f, LifeMin = 0.5f, LifeMax = 0.7f, SpeedMin = 1, SpeedMax = 1.8f,
            Angle = -120, Spread = 20, Gravity = 7, StartSize = 0.3f, EndSize = 0.28f, SpinMax = 300,
            StartColor = Color.White, EndColor = Color.White, SortingOrder = 3, // behind the machine: into the funnel
        });
        pour.SetParent(pack, keepWorldPosition: false);
        pour.LocalPosition = new Vector3(0, 0.6f, 0);
        SceneKit.ParticleSound(pour, "pour", 0.7f);
        TouchCue.On(pack, 1.7f, 7);
        return pour.Get<ParticleSystem>();
    }
}
