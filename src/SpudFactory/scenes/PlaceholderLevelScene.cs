// Stand-in level scene (levels not built yet), 1280x720 canvas:
//   factory-hall backdrop; the station and two potatoes on the floor (world y about -2.3); "Station n" at the top;
//   one big finish button (1050, 590) 200 px that brings up the level-complete panel;
//   the pause button in the top-right corner; the music.
using System.Globalization;
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Scenes;

public static class PlaceholderLevelScene
{
    public static void Build(Runtime rt, int level)
    {
        SceneKit.Camera(Color.Hex("#87c8ef"));
        SceneKit.Backdrop("bg_factory_hall", 0, 0);
        // Standing on the hall's floor band (its top edge is at y = -2.5).
        SceneKit.Sprite("station", "station", -1.5f, -0.85f, 1, scale: 1.3f);
        SceneKit.Sprite("potato1", "potato1", -5.6f, -2.3f, 2);
        SceneKit.Sprite("potato2", "potato2", 1.5f, -2.3f, 2);

        SceneKit.UiText("StationText", $"Station {level}", 640, 80, 600, 80, 56);
        ScenePieces.PauseButton(rt);
        // Finishing level n opens level n + 1; the last level has nothing after it and keeps its own key.
        var panel = ScenePieces.LevelCompletePanel(rt, (level < 10 ? level + 1 : level).ToString(CultureInfo.InvariantCulture));

        var host = new SceneObject("PlaceholderLevel");
        host.AddComponent(new PlaceholderLevel { Panel = panel });
        SceneKit.UiButton("btnFinish", "btn_next", 1050, 590, 200, host, nameof(PlaceholderLevel.btnFinish), layer: 10);

        ScenePieces.Music(rt);
    }
}
