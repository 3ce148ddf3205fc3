// Level 7 — sorting packs on the belt. World units, y up; the camera stays at (0, 0), 17.78 x 10.
//
//  The pack machine's front hides where the packs are made. A pack rides 1.2 s through
//  `Level7Layout.TapZone`, 3 units behind the one before; the belt stays below the drop zone, so a pack
//  pressed on it is never inside it. "target" sits inside the boxing machine, so a pack is out of sight
//  when it scores. "info" waits above the view, its card out of view with it. There is no "arrow": the
//  hand over a bad pack in the light is the cue.
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.SceneBuilders;

public static class Level7Scene
{
    private const float PackY = -1.2f;

    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#9aa7b4"));
        SceneKit.Backdrop("bg_factory_hall", -9, 9);

        var level = new SceneObject("scene7");
        var script = level.AddComponent<scene7>();

        // ---- the belt, the lamp over the tap zone, the two machines ----
        SceneKit.Sprite("belt", "belt", -1.2f, -2.19f, order: 2, scale: 0.79f);
        BeltRollers();
        SceneKit.Sprite("lampLight", "sort_lamp", -0.97f, -0.19f, order: 3);
        var cord = SceneKit.Sprite("lampCord", "pipe", -0.97f, 3.45f, order: 4);
        cord.LocalEulerAngles = new Vector3(0, 0, 90);
        cord.LocalScale = new Vector3(0.85f, 0.3f, 1);
        SceneKit.Sprite("lamp", "lamp_head", -0.97f, 1.21f, order: 11);
        SceneKit.Sprite("packMaker", "pack_maker", -5.485f, 3.0f, order: 10);
        SceneKit.Sprite("boxer", "pack_boxer", 5.64f, -0.15f, order: 10);
        SceneKit.Sprite("scoreIcon", "pack_green", 5.05f, 0.67f, order: 11, scale: 0.55f);
        var score = new SceneObject("score") { LocalPosition = new Vector3(5.95f, 0.67f, 0) };
        var scoreText = score.AddComponent(new TextMesh { Text = "0", Size = 0.85f, Color = Color.Hex("#ffe27a"), SortingOrder = 12 });
        // Five slots on the boxer's tray (x 5.2..7.4, y -1.37..-0.57), lit one by one: five good packs end the level.
        var slots = new SpriteRenderer[5];
        for (int i = 0; i < slots.Length; i++)
            slots[i] = SceneKit.Sprite($"scoreSlot{i + 1}", "pack_green", 5.2f + 0.42f * i, -0.97f, order: 11, scale: 0.4f).Get<SpriteRenderer>();
        score.AddComponent(new ScoreSlots { Slots = slots });
        var target = new SceneObject("target") { LocalPosition = new Vector3(5.3f, PackY, 0) };
        SceneKit.Box(target, 0.8f, 1f, trigger: true);
        target.AddComponent(new CollisionScript3 { myScore = scoreText });
        DecorationKit.CrateWatcher("watcher1", "potato2", -3.4f, -3.75f, order: 3);
        DecorationKit.CrateWatcher("watcher2", "potato1", 1.9f, -3.75f, order: 3);

        // ---- the two pack templates, parked above the view; only their copies ride ----
        var puff = new SceneObject("tossPuff") { LocalPosition = new Vector3(-0.97f, PackY, 0) };
        puff.AddComponent(new ParticleSystem
        {
            Sprite = "smoke", Burst = 14, Rate = 0, Duration = 0.1f, LifeMin = 0.4f, LifeMax = 0.7f, SpeedMin = 1.5f, SpeedMax = 3,
            Angle = 90, Spread = 180, Gravity = 0, StartSize = 0.5f, EndSize = 0.15f, SpinMax = 200,
            StartColor = Color.White, EndColor = new Color(1, 1, 1, 0), Capacity = 32, SortingOrder = 13,
        });
        puff.AddComponent(new AudioSource { Clip = "pop" });
        script.pack1 = Template("goodPack", "pack_green", "correct", -3, puff);
        script.pack2 = Template("badPack", "pack_bad", "wrong", -5.485f, puff);

        // ---- the instruction card ----
        var info = new SceneObject("info") { LocalPosition = Level7Layout.InfoWaits };
        SceneKit.Sprite("infoCard", "panel", 0, 1.3f, order: 50, parent: info, scale: 0.75f);
        var say = new SceneObject("infoText", info) { LocalPosition = new Vector3(0, 2.45f, 0) };
        say.AddComponent(new TextMesh { Text = "Tap the bad packs!", Size = 0.5f, Color = Color.Hex("#3b2a20"), SortingOrder = 51 });
        SceneKit.Sprite("infoGood", "pack_green", -1.5f, 1.05f, order: 51, parent: info);
        SceneKit.Sprite("infoTick", "mark_tick", -0.75f, 0.5f, order: 52, parent: info, scale: 0.7f);
        SceneKit.Sprite("infoBad", "pack_bad", 1.5f, 1.05f, order: 51, parent: info);
        SceneKit.Sprite("infoCross", "mark_cross", 2.25f, 0.5f, order: 52, parent: info, scale: 0.7f);
        SceneKit.Sprite("infoHand", "hand", 1.9f, 1.55f, order: 53, parent: info, scale: 0.8f).LocalScale = new Vector3(0.8f, -0.8f, 1);
        script.info = info;

        // ---- sounds, the burst, the next button and the panels ----
        script.LevelComplete = StationShell.Close(7, level, new(nameof(scene7.btnNextlevel), new Vector2(4, 0.5f), Level7Layout.NextWaits) { CueNext = true });
    }

    /// <summary>Rollers over the belt art's own, turning as fast as the belt's top runs (1 unit/s).</summary>
    private static void BeltRollers()
    {
        for (int k = -1; k <= 10; k++)
        {
            // The art's screws sit every 115 units from 175; its end wheels at 58 and 1342 (radius 28, not 16).
            bool end = k < 0 || k == 10;
            float artX = k < 0 ? 58 : end ? 1342 : 175 + 115 * k;
            float radius = (end ? 0.28f : 0.16f) * 0.79f;
            var roller = SceneKit.Sprite($"roller{k + 1}", "roller", -1.2f + (artX - 700) / 100f * 0.79f, -2.19f, order: 3, scale: radius / 0.25f);
            Tween.RotateTo(roller, new TweenRequest { Z = -720, Time = 2 * MathF.PI * radius, Ease = Ease.Linear, Loop = LoopType.Loop });
        }
    }

    private static SceneObject Template(string name, string art, string tag, float x, SceneObject puff)
    {
        var pack = SceneKit.Sprite(name, art, x, 8, order: 8);
        pack.Tag = tag;
        pack.AddComponent<Drag5>();
        SceneObject? hint = null;
        if (tag != "wrong") SceneKit.Box(pack, 0.9f, 1.2f);
        else
        {
            // Tall enough that a tap on the hand is a tap on the pack.
            SceneKit.Box(pack, 0.9f, 2.3f, cy: 0.55f);
            // Points down at the pack while a tap would throw it out.
            hint = SceneKit.Sprite("tapHint", "hand", 0.1f, 1.15f, order: 12, parent: pack);
            hint.LocalScale = new Vector3(0.8f, -0.8f, 1);
            hint.SetActive(false);
        }
        pack.AddComponent(new BeltRide { BeltY = PackY, EndX = 5.6f, Hint = hint, Puff = puff });
        return pack;
    }
}
