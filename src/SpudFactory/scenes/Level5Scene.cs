// Level 5 — the frying station. World units, y up; the camera is 10 high, 17.78 wide, centred at (0, 0).
//
//  The lamp's animation also lights the flames under the pot. The bottle's pivot is at its base, so it
//  enters `Level5Layout.DropZone` as soon as it is carried over the pot's right half; tipped to 90
//  degrees at its dock its neck lies over the pot, where "oilParticals" pours, and then it slides away
//  along the shelf. "arrow" sits under "arrowRig" with its sprite offset, so the layout's spots are the
//  sprite's; turned to 90 degrees, with `ArrowSpriteAtPot`, it points right at btn2. The arrow is hidden
//  at the start: the stove knob glows instead (until the bottle is in), the bottle glows while it is the
//  next thing to do and the arrow is away, and btn2 glows while it is usable.
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.SceneBuilders;

public static class Level5Scene
{
    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#9aa7b4"));
        SceneKit.Backdrop("bg_factory_hall", 0, 0);

        var level = new SceneObject("scene5");
        var script = level.AddComponent<scene5>();

        // ---- the stove ----
        SceneKit.Sprite("stove", "stove", 0, -1.7f, order: 4);
        var light2 = SceneKit.Sprite("light2", "bulb", 1.8f, -1.7f, order: 6);
        var lit = SceneKit.Sprite("light2Lit", "bulb_lit", 0, 0.04f, order: 7, parent: light2);
        lit.Get<SpriteRenderer>().Color = new Color(1, 1, 1, 0);
        var flames = light2.AddComponent(new Animation { Length = 0.6f, Loop = true, Enabled = false });
        flames.Tracks.Add(new AnimTrack { Target = lit, Property = AnimProperty.Alpha, Keys = new[] { new Keyframe(0, 1), new Keyframe(0.3f, 0.7f), new Keyframe(0.6f, 1) } });
        for (int i = 0; i < 4; i++)
        {
            // Licking the pot's bottom, in front of it.
            var flame = SceneKit.Sprite($"flame{i + 1}", "flame", -1.1f + 0.73f * i, -0.78f, order: 7);
            flame.LocalScale = new Vector3(0, 0, 1);
            float a = 0.5f + 0.06f * (i % 2), b = 0.68f - 0.06f * (i % 2);
            flames.Tracks.Add(new AnimTrack { Target = flame, Property = AnimProperty.Scale, Keys = new[] { new Keyframe(0, a), new Keyframe(0.3f, b), new Keyframe(0.6f, a) } });
        }
        var knob = SceneKit.Sprite("btnStove", "knob", -1.8f, -1.7f, order: 8);
        SceneKit.Box(knob, 1.0f, 1.0f);
        knob.AddComponent(new SpriteButton { Target = level, OnPress = nameof(scene5.btnClick), OnClick = nameof(scene5.btnStove) });


        // ---- the pot, what goes into it, and its lid ----
        SceneKit.Sprite("pot", "pot", 0, -0.05f, order: 6);
        var oil = SceneKit.Sprite("oil", "oil", 0, 0.55f, order: 8);
        oil.LocalScale = new Vector3(0.1f, 0.2f, 1);
        var inPot = new SceneObject("chipsInHandi") { LocalPosition = new Vector3(0, 0.5f, 0), LocalScale = new Vector3(0.2f, 0.2f, 1) };
        var pile = SceneKit.Sprite("chipsInHandiArt", "chips_pile", 0, 0.22f, order: 9, parent: inPot);
        pile.LocalScale = new Vector3(0.95f, 0.5f, 1);
        SceneKit.Sprite("cover", "lid", 0, 0.78f, order: 11);

        // ---- the oil bottle on its table ----
        SceneKit.Sprite("table", "table", 3.76f, -1.45f, order: 3);
        // The salt stays on the table when the oil has gone.
        SceneKit.Sprite("saltShaker", "salt_shaker", 4.38f, 0.1f, order: 9, scale: 1.3f);
        // Poured, the bottle stands on a shelf over the pot and slides away along it, not through the air.
        SceneKit.Sprite("oilShelf", "wall_shelf", 5.23f, 1.06f, order: 9);
        var bottle = new SceneObject("bottle") { LocalPosition = new Vector3(3.76f, -0.3f, 0) };
        SceneKit.Sprite("bottleArt", "bottle", 0, 0.7f, order: 10, parent: bottle);
        SceneKit.Box(bottle, 0.8f, 1.4f, cy: 0.7f);
        bottle.AddComponent<Drag5>();
        // The stove glows while the level says it is next: not once the oil went in first (then btn2 is).
        TouchCue.On(knob, 2.2f, 5);
        var oilStream = SceneKit.Particles("oilParticals", 0.35f, 1.2f, new ParticleSystem
        {
            Sprite = "oil_drop", Rate = 30, Duration = 2.5f, LifeMin = 0.35f, LifeMax = 0.45f, SpeedMin = 0.5f, SpeedMax = 1,
            Angle = -90, Spread = 8, Gravity = 8, StartSize = 0.22f, EndSize = 0.18f,
            StartColor = Color.White, EndColor = Color.White, SortingOrder = 5, // behind the pot: into it
        });
        SceneKit.ParticleSound(oilStream, "pour", 0.7f);

        // ---- the chip hoppers and their valves ----
        SceneKit.Sprite("hopperLeft", "station", -3.4f, 3.0f, order: 2, scale: 0.8f);
        var right = SceneKit.Sprite("hopperRight", "station", 3.9f, 3.3f, order: 2, scale: 0.8f);
        right.Get<SpriteRenderer>().FlipX = true;
        var chips = SceneKit.Particles("chips", -2.3f, 2.3f, Chips(-35));
        SceneKit.ParticleSound(chips, "pop", 0.8f);
        SceneKit.Particles("chips2", -2.3f, 2.3f, Chips(-35));
        var chips3 = SceneKit.Particles("chips3", 2.8f, 2.6f, Chips(-145));
        SceneKit.ParticleSound(chips3, "sizzle", 0.8f);
        Valve("btn1", "valve", -2.55f, 1.05f, level, nameof(scene5.btn1));
        var btn2 = Valve("btn2", "valve_green", 2.6f, 1.95f, level, nameof(scene5.btn2));
        TouchCue.On(btn2, 2.0f, 11);

        // ---- the hint arrow ----
        var rig = new SceneObject("arrowRig") { LocalPosition = new Vector3(2.64f, -1.0f, 0) };
        var arrow = new SceneObject("arrow", rig) { LocalPosition = Level5Layout.ArrowAtBtn1 };
        var arrowSprite = SceneKit.Sprite("arrowSprite", "arrow", -2.5f, 0.9f, order: 30, parent: arrow);
        var arrowRenderer = arrowSprite.Get<SpriteRenderer>();
        arrowRenderer.Color = new Color(1, 1, 1, 0);
        // The bottle glows once the level says it is next: the stove on and the first chips in.
        TouchCue.On(bottle, 1.9f, 9, y: 0.7f);

        // ---- sounds, the burst, the next button and the panels ----
        var complete = StationShell.Close(5, level, new(nameof(scene5.btnNext), new Vector2(0, 1.5f), Level5Layout.NextWaits) { CueNext = true });
        Components.DropGlow.At("potGlow", 0.01f, 0.4f, 2.8f, 1.6f, 12);

        script.LevelComplete = complete;
    }

    private static ParticleSystem Chips(float angle) => new()
    {
        Sprite = "chip", Rate = 16, Duration = 2, LifeMin = 0.7f, LifeMax = 0.8f, SpeedMin = 1.8f, SpeedMax = 2.4f,
        Angle = angle, Spread = 10, Gravity = 6, StartSize = 0.32f, EndSize = 0.3f, SpinMax = 300,
        StartColor = Color.White, EndColor = Color.White, SortingOrder = 5, // behind the pot: into it
    };

    private static SceneObject Valve(string name, string art, float x, float y, SceneObject level, string handler)
    {
        var v = SceneKit.Sprite(name, art, x, y, order: 12, scale: 0.85f);
        SceneKit.Box(v, 1.4f, 1.4f);
        v.AddComponent(new SpriteButton { Target = level, OnPress = nameof(scene5.btnClick), OnClick = handler, Enabled = false });
        return v;
    }
}
