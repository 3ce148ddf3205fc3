// Level 6 — the filling machine. World units, y up; the camera is 10 high, 17.78 wide, centred at (0, 0).
//
//  The nozzle's tip (3.52, -0.21) is where the pack being filled stands: `Level6Layout`'s row and step
//  are chosen for it. The script finds a pack's inside and filling by child index (0 and 1); the filling
//  is pivoted at the window's bottom so it grows upwards. The fill button stays hidden until the start
//  button shows it, so no fill can come before the start (a start during a fill's row move would stop
//  that move and leave "btn" off).
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.SceneBuilders;

public static class Level6Scene
{
    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#9aa7b4"));
        SceneKit.Backdrop("bg_factory_hall", 0, 0);

        var level = new SceneObject("scene6");
        var script = level.AddComponent<scene6>();

        // ---- the belt and the row of empty packs ----
        for (int i = 0; i < 3; i++) SceneKit.Sprite($"belt{i}", "conveyor", -6 + 6 * i, -1.95f, order: 6);
        var packs = new SceneObject("packs") { LocalPosition = new Vector3(Level6Layout.RowWaitsX, 0, 0) };
        var belt = packs.AddComponent(new AudioSource { Clip = "truck", Loop = true, Volume = 0.3f });
        packs.AddComponent(new EngineHum { Engine = belt });
        for (int i = 0; i < 4; i++)
        {
            var pack = SceneKit.Sprite($"pack{i + 1}", "bag", Level6Layout.FirstPackX - Level6Layout.PackStep * i, -0.98f, order: 9, parent: packs);
            SceneKit.Sprite($"pack{i + 1}Inside", "bag_inside", 0, -0.19f, order: 7, parent: pack);
            var fill = new SceneObject($"pack{i + 1}Fill", pack) { LocalPosition = new Vector3(0, -0.47f, 0) };
            SceneKit.Sprite($"pack{i + 1}Chips", "bag_fill", 0, 0.29f, order: 8, parent: fill);
        }

        // ---- the machine ----
        var leg = SceneKit.Sprite("fillerLeg", "pipe", 6.1f, -1.2f, order: 3);
        leg.LocalEulerAngles = new Vector3(0, 0, 90);
        leg.LocalScale = new Vector3(0.7f, 0.8f, 1);
        SceneKit.Sprite("filler", "filler", 4.32f, 2.01f, order: 4);
        var fillStream = SceneKit.Particles("fillStream", 3.52f, -0.15f, new ParticleSystem
        {
            Sprite = "chip", Rate = 24, Duration = 1.6f, LifeMin = 0.45f, LifeMax = 0.55f, SpeedMin = 0.5f, SpeedMax = 1,
            Angle = -90, Spread = 12, Gravity = 6, StartSize = 0.28f, EndSize = 0.26f, SpinMax = 300, EmitBox = new Vector2(0.08f, 0),
            StartColor = Color.White, EndColor = Color.White, SortingOrder = 8, // behind the pack's front: into it
        });
        SceneKit.ParticleSound(fillStream, "pour", 0.7f);
        SceneKit.Sprite("Button", "gear", 4.3f, 3.3f, order: 5, scale: 0.9f);

        var start = SceneKit.Sprite("btnMachine", "btn_power", 5.5f, 1.7f, order: 12);
        SceneKit.Box(start, 1.2f, 1.2f);
        start.AddComponent(new SpriteButton { Target = level, OnPress = nameof(scene6.btnClick), OnClick = nameof(scene6.btnMachine) });
        var lamp = SceneKit.Sprite("powerLamp", "bulb", -0.95f, 0.1f, order: 12, parent: start);
        var lampLit = SceneKit.Sprite("powerLampLit", "bulb_lit", 0, 0.04f, order: 13, parent: lamp);
        lampLit.Get<SpriteRenderer>().Color = new Color(1, 1, 1, 0);
        var blink = start.AddComponent(new Animation { Length = 0.8f, Loop = true, Enabled = false });
        blink.Tracks.Add(new AnimTrack { Target = lampLit, Property = AnimProperty.Alpha, Keys = new[] { new Keyframe(0, 1), new Keyframe(0.4f, 1), new Keyframe(0.45f, 0.3f), new Keyframe(0.8f, 0.3f) } });

        var handle = new SceneObject("handle") { LocalPosition = new Vector3(1.09f, 0.9f, 0) };
        var fillButton = SceneKit.Sprite("btn", "btn_fill", 0, 0, order: 13, parent: handle);
        SceneKit.Box(fillButton, 1.1f, 1.1f);
        var button = fillButton.AddComponent(new SpriteButton { Target = level, OnPress = nameof(scene6.btnClick), OnClick = nameof(scene6.btn) });
        fillButton.SetActive(false);
        SceneKit.Sprite("handleArt", "handle", 0.3f, 0, order: 11, parent: handle);

        // ---- the hint arrow ----
        var arrow = new SceneObject("arrow") { LocalPosition = Level6Layout.ArrowAtStart };
        SceneKit.Sprite("arrowSprite", "arrow", 0, 0, order: 30, parent: arrow);

        // ---- sounds, the burst, the next button and the panels ----
        var complete = StationShell.Close(6, level, new(nameof(scene6.btnNext), new Vector2(3.5f, 1.2f), Level6Layout.NextWaits));

        script.button = button;
        script.particals = fillStream.Get<ParticleSystem>();
        script.LevelComplete = complete;
    }
}
