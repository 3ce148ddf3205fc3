// Level 9 — driving the loaded truck out through the factory gate. World units, y up; the view is 17.78 x 10.
//
//  Camera at (0, -0.8); it rides on the truck from the end of the drive-in (truck x -1.38), so it sits at
//  x 5.08 when the truck stops at x 3.7, under the gate (centred on 3.7, pillars at 0.7 and 6.7). The gate
//  is in view from the start, so the child sees where the road goes.
//  The truck comes in from x -12 on the road (top y -1.29); the factory's loader stands on the grass
//  behind the road, left of where the truck stops, so the truck passes in front of it and rests clear of it.
//  "staring" sits in the bottom-left corner (-7.1, -4.3) and rides on the truck too, so it stays there.
//  "btnNext" waits below the view at (9.14, -7.5) and slides up to (9.14, -2.21), right of the truck.
using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.SceneBuilders;

public static class Level9Scene
{
    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#6dbb55"), 0, -0.8f);
        SceneKit.Backdrop("bg_sky_hills", -18, 36, y: 1.9f);
        TruckKit.Road(-18, 36);

        var level = new SceneObject("scene9");
        var script = level.AddComponent<scene9>();

        SceneKit.Sprite("factory", "station", -6.3f, 0.3f, order: 0, scale: 0.95f);
        SceneKit.Sprite("gate", "gate", 3.7f, 0.8f, order: 3);
        SceneKit.Sprite("watcher1", "potato1", 11.6f, -2.2f, order: 7);
        SceneKit.Sprite("watcher2", "potato3", 12.7f, -2.3f, order: 7);

        var truck = TruckKit.Loaded(-12);
        // Once at the gate the wheel still drives (nowhere) but goes quiet: the next button is what to touch.
        TruckKit.Wheel(level, -7.1f, -4.3f);
        var arrow = TruckKit.HiddenArrow(-5.6f, -3.4f);

        script.LevelComplete = StationShell.Close(9, level, new(nameof(scene9.btnNext), new Vector2(5.1f, 1.2f), new Vector2(9.14f, -7.5f)) { CueNext = true });

        script.Wire(truck.Body, truck.Tyr1, truck.Tyr2, truck.Tyr3, arrow, truck.Packs);
    }
}
