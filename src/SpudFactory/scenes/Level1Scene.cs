// Level 1 — loading the truck at the dock. World units, y up; the camera is 10 high, 17.78 wide.
//
//  The camera and the wheel ride on the truck from the drive-in's end, so the wheel stays in its corner
//  and each stop shows its three packs on the dock. "loadingArea" never reaches down to the packs on the
//  dock, so driving past them fires nothing. "arrow" is a pivot scaled 0.15 with its sprite child scaled
//  back up: at the second stop the child's spot moves the sprite only a little, through the pivot's scale.
//  The bird glides in high, ahead of the truck, to rest on the stacked crates. "btnNext" comes up in view
//  of the second stop.
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.SceneBuilders;

public static class Level1Scene
{
    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#6dbb55"), 0, -0.8f);
        // The hills' grass meets the road; below it the camera's green carries the meadow on.
        SceneKit.Backdrop("bg_sky_hills", -18, 36, y: 1.9f);

        // The road the truck drives on, behind the dock; its tyres meet it at y -1.29.
        for (int i = 0; i < 4; i++) SceneKit.Sprite($"road{i}", "road", -18 + 18 * i, -1.25f, order: 1);

        var level = new SceneObject("scene1");
        var script = level.AddComponent<scene1>();

        // ---- the dock and the packs waiting on it ----
        SceneKit.Sprite("dock1", "loading_dock", 4.97f, -2.54f, order: 2);
        SceneKit.Sprite("dock2", "loading_dock", 12.02f, -2.54f, order: 2);
        // Each dock has its lamp at its left end (x 1.99 and 9.04): crates and watchers keep clear of it.
        SceneKit.Sprite("crate1", "crate", 7.05f, -1.9f, order: 3);
        SceneKit.Sprite("crate2", "crate", 15.0f, -1.9f, order: 3);
        SceneKit.Sprite("crate3", "crate", 15.0f, -0.9f, order: 3);
        PropKit.CratedPotato("watcher1", "potato1", 8.0f, -1.94f, order: 3);
        PropKit.CratedPotato("watcher2", "potato2", 9.95f, -1.94f, order: 3);
        // A bird flies in high over the road, ahead of the truck, to watch from the stacked crates; windmills turn on the hills.
        DecorationKit.Glider("bird", "bird", new Vector2[] { new(-10.5f, 3.2f), new(-4.5f, 3.7f), new(5.0f, 3.4f), new(15.0f, -0.1f) }, 4);
        DecorationKit.Windmill("windmill1", -3.6f, 1.55f, 0.7f);
        DecorationKit.Windmill("windmill2", 13.2f, 1.75f, 0.8f);

        var packs = new SceneObject("packs");
        string[] art = { "pack_red", "pack_blue", "pack_green", "pack_yellow", "pack_red", "pack_blue" };
        float[] xs = { 3.97f, 4.97f, 5.97f, 11.02f, 12.02f, 13.02f };
        var pack = new SceneObject[6];
        for (int i = 0; i < 6; i++)
        {
            pack[i] = SceneKit.Sprite($"pack{i + 1}", art[i], xs[i], -1.8f, order: 8, parent: packs);
            pack[i].Tag = "pack";
            SceneKit.Box(pack[i], 0.9f, 1.2f);
        }

        // ---- the truck ----
        var (truck, tyr1, tyr2, tyr3, _) = TruckKit.Empty(-12);
        // The packs land as far back as local x -2.458 and are 0.9 wide: the bed runs on to -3.06 so none hangs out.
        SceneKit.Sprite("bedBack", "truck_bed_back", -2.74f, -0.22f, order: 5, parent: truck);
        var tailgate = SceneKit.Sprite("tailgate", "truck_slider", -3.02f, 0.2f, order: 10, parent: truck);
        tailgate.LocalEulerAngles = new Vector3(0, 0, 90);
        tailgate.LocalScale = new Vector3(0.45f, 1, 1);

        var wheel = TruckKit.Wheel(level, -7.1f, -4.3f);

        var area = new SceneObject("loadingArea", truck) { LocalPosition = Vector3.Zero };
        SceneKit.Box(area, 3.26f, 1.5f, trigger: true, cx: -0.83f, cy: 0.6f);
        area.AddComponent(new CollisionScript { truck = truck, packs = packs, truckstring = wheel });

        // ---- the hint arrow ----
        var arrow = new SceneObject("arrow") { LocalPosition = Level1Layout.ArrowAtPacks1, LocalScale = new Vector3(0.15f, 0.15f, 1) };
        var arrowSprite = SceneKit.Sprite("arrowSprite", "arrow", 0, 0, order: 30, parent: arrow);
        arrowSprite.LocalScale = new Vector3(1 / 0.15f, 1 / 0.15f, 1);
        arrowSprite.Get<SpriteRenderer>().Color = new Color(1, 1, 1, 0);

        // Where the arrow's place is empty, the next pack to carry wiggles a ring of its own.
        new SceneObject("nextCue").AddComponent(new NextCue { Arrow = arrow, Candidates = pack });

        // ---- sounds, the burst and the next button ----
        // Level 1 has no panel: its station is finished when its next button is pressed.
        StationShell.CloseWithoutPanel(1, level, new(nameof(scene1.btnNext), new Vector2(7.2f, 1.6f), Level1Layout.NextWaits));
        Components.DropGlow.At("bedGlow", -0.83f, 0.5f, 3.5f, 1.4f, 7, truck);

        script.Wire(truck, tyr1, tyr2, tyr3, arrow, pack);
    }
}
