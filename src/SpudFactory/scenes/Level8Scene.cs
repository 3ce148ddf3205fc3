// Level 8 — collecting packs into the box. World units, y up; the camera stays at (0, 0), 17.78 x 10.
//
//  "packs" moves on by one pack after every drop, so the pack whose turn it is always stands under
//  `Level8Layout.ArrowAtPacks` (the sprite sits on the pivot, tip 0.5 lower). A dropped pack docks at
//  `PackDock` under "scene8" (at the origin) and slides down into the box, behind its front. "btn" (the
//  wired Button, named after its handler) is the closed lid, clear until the box is pressed; its collider
//  covers the box. "Button1" and "Button2" are the open flaps.
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.SceneBuilders;

public static class Level8Scene
{
    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#3a4d85"));
        SceneKit.Backdrop("bg_night_warehouse", -9, 9);

        var level = new SceneObject("scene8");
        var script = level.AddComponent<scene8>();
        // Night colours for what the scene adds, as the warehouse's own boxes have.
        var dusk = new Color(0.7f, 0.72f, 0.9f, 1);

        // ---- the row of packs on its belt ----
        SceneKit.Sprite("rowBelt", "conveyor", -4.1f, -1.95f, order: 2);
        // The belt stands on the floor (y -2.9) on two legs.
        foreach (float x in new[] { -5.63f, -2.61f })
        {
            var leg = SceneKit.Sprite("rowBeltLeg", "pipe", x, -2.62f, order: 1);
            leg.LocalScale = new Vector3(0.6f / 4f, 0.5f, 1);
            leg.LocalEulerAngles = new Vector3(0, 0, 90);
            leg.Get<SpriteRenderer>().Color = dusk;
        }
        var packs = new SceneObject("packs") { LocalPosition = new Vector3(Level8Layout.RowWaitsX, 0, 0) };
        string[] art = { "pack_red", "pack_blue", "pack_yellow", "pack_green" };
        for (int i = 0; i < 4; i++)
        {
            var pack = SceneKit.Sprite($"pack{i + 1}", art[i], Level8Layout.FirstPackX - Level8Layout.PackStep * i, -1.0f, order: 8, parent: packs);
            pack.Tag = "pack";
            SceneKit.Box(pack, 0.9f, 1.2f);
        }
        packs.GetChild(0).AddComponent<Drag8>();

        // ---- the box: back wall, front, open flaps and the lid that closes it ----
        SceneKit.Sprite("boxBack", "box_back", 1.37f, -1.05f, order: 3);
        SceneKit.Sprite("boxFront", "box_front", 1.37f, -2.15f, order: 9);
        var flapLeft = SceneKit.Sprite("flapLeft", "box_flap", -0.45f, -0.76f, order: 9);
        flapLeft.LocalEulerAngles = new Vector3(0, 0, -50);
        var flapRight = SceneKit.Sprite("flapRight", "box_flap", 3.19f, -0.76f, order: 9);
        flapRight.LocalEulerAngles = new Vector3(0, 0, 50);
        var lid = SceneKit.Sprite("btn", "box_lid", 1.37f, -1.05f, order: 10);
        lid.Get<SpriteRenderer>().Color = new Color(1, 1, 1, 0);
        SceneKit.Box(lid, 2.9f, 2.1f, cy: -0.6f);
        lid.AddComponent(new SpriteButton { Target = level, OnClick = nameof(scene8.btn), Enabled = false });
        // Nothing in this scene calls final, so this one stays shut; it has nothing to press.
        new SceneObject("btnpack").AddComponent(new SpriteButton { Enabled = false });
        DecorationKit.CrateWatcher("watcher1", "potato3", -6.9f, -3.9f, order: 3, crateTint: dusk);
        DecorationKit.CrateWatcher("watcher2", "potato1", 5.2f, -3.9f, order: 3, crateTint: dusk);

        // ---- the hint arrow, at the first pack ----
        var arrow = new SceneObject("arrow") { LocalPosition = Level8Layout.ArrowAtPacks };
        SceneKit.Sprite("arrowSprite", "arrow", 0, 0, order: 30, parent: arrow);

        // ---- sounds, the burst, the next button and the panels ----
        script.LevelComplete = StationShell.Close(8, level, new(nameof(scene8.btnNext), new Vector2(1.37f, -0.5f), Level8Layout.NextWaits) { CueNext = true });
        Components.DropGlow.At("boxGlow", 1.37f, -0.92f, 2.7f, 2.0f, 10);

        script.Button = lid;
        script.Button1 = flapLeft;
        script.Button2 = flapRight;
    }
}
