// Level 9 — driving the loaded truck out through the factory gate. World units, y up; the view is 17.78 x 10.
//
//  The camera rides on the truck from the drive-in's end, so the gate, in view from the start (the child
//  sees where the road goes), ends up right of the middle. The factory's loader stands behind the road,
//  left of the stop, so the truck passes in front of it and rests clear of it. The wheel rides on the
//  truck too, so it stays in its corner.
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
        SceneKit.Sprite("gate", "gate", Level9Layout.GateX, 0.8f, order: 3);
        SceneKit.Sprite("watcher1", "potato1", 11.6f, -2.2f, order: 7);
        SceneKit.Sprite("watcher2", "potato3", 12.7f, -2.3f, order: 7);

        var truck = TruckKit.Loaded(-12);
        // Once at the gate the wheel still drives (nowhere) but goes quiet: the next button is what to touch.
        TruckKit.Wheel(level, -7.1f, -4.3f);
        var arrow = TruckKit.HiddenArrow(-5.6f, -3.4f);

        script.LevelComplete = StationShell.Close(9, level, new(nameof(scene9.btnNext), new Vector2(5.1f, 1.2f), Level9Layout.NextWaits) { CueNext = true });

        script.Wire(truck.Body, truck.Tyr1, truck.Tyr2, truck.Tyr3, arrow, truck.Packs);
    }
}
