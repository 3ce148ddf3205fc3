// Level 10 — the last delivery, to the shop. World units, y up; the view is 17.78 x 10.
//
//  The camera and the wheel ride on the truck from the drive-in's end. The truck's cab reaches 2.6 past
//  its x, so at the stop it stands at the shop's door. The signpost points the way while the shop is
//  still out of view. "btnNext" is never brought in here: the final panel takes its place.
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Flow;
using SpudFactory.Levels;

namespace SpudFactory.SceneBuilders;

public static class Level10Scene
{
    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#6dbb55"), 2, -0.8f);
        SceneKit.Backdrop("bg_sky_hills", -18, 36, y: 1.9f);
        TruckKit.Road(-18, 36);

        var level = new SceneObject("scene10");
        var script = level.AddComponent<scene10>();

        SceneKit.Sprite("sign", "signpost", 4.4f, 0.05f, order: 1, scale: 0.8f);
        SceneKit.Sprite("shop", "shop", 14.2f, 0.8f, order: 2);
        SceneKit.Sprite("shopper1", "potato2", 16.7f, -2.2f, order: 7);
        SceneKit.Sprite("shopper2", "potato1", 17.7f, -2.3f, order: 7);

        var truck = TruckKit.Loaded(-12);
        var wheel = TruckKit.Wheel(level, -5.1f, -4.3f);
        var arrow = TruckKit.HiddenArrow(9.9f, 1.6f);
        var hop = SceneKit.Sound("packHop", "pop").Get<AudioSource>();
        new SceneObject("delivery").AddComponent(new PackDelivery { Truck = truck.Body, Packs = truck.Packs, Hop = hop, StartX = Level10Layout.HopFromX, Door = Level10Layout.Door });

        var final = StationShell.Close(10, level, new(nameof(scene10.btnNext), new Vector2(11f, 1.5f), Level10Layout.NextWaits) { Cheer = false }, FinalPanel);

        script.Wire(truck.Body, truck.Tyr1, truck.Tyr2, truck.Tyr3, arrow, truck.Packs);
        script.staring = wheel;
        script.LevelComplete = final;
    }

    /// <summary>The game's last panel: no advert and no level to open, only the way home, again, or to rate it.</summary>
    private static SceneObject FinalPanel(int station, SceneObject level)
    {
        var panel = SceneKit.Ui("LevelComplete", 640, 360, 1280, 720, layer: ScenePieces.LevelCompleteLayer);
        panel.AddComponent(new BackStop { Layer = ScenePieces.LevelCompleteLayer });
        panel.AddComponent(new StationDone { Station = station });
        ScenePieces.Dim(panel);
        ScenePieces.CelebrationCard(panel, "AllDoneText", "All delivered!");
        SceneKit.UiButton(nameof(scene10.btnHome), "btn_home", -250, 180, 150, level, nameof(scene10.btnHome), panel);
        SceneKit.UiButton(nameof(scene10.btnReplay), "btn_replay", 0, 180, 150, level, nameof(scene10.btnReplay), panel);
        SceneKit.UiButton(nameof(scene10.btnReteUs), "btn_rate", 250, 180, 150, level, nameof(scene10.btnReteUs), panel);
        panel.SetActive(false);
        return panel;
    }
}
