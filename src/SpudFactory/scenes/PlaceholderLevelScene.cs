// Stand-in level scene (levels not built yet), 1280x720 canvas:
//   factory-hall backdrop; the station in the middle (world 0, 0.8); "Station n" at the top;
//   one big finish button (640, 590) 200 px that brings up the level-complete panel;
//   the pause button in the top-right corner; the music.
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Scenes;

public static class PlaceholderLevelScene
{
    public static void Build(Runtime rt, int level)
    {
        SceneKit.Camera(Color.Hex("#87c8ef"));
        SceneKit.Backdrop("bg_factory_hall", 0, 0);
        SceneKit.Sprite("station", "station", 0, 0.8f, 1, scale: 1.3f);
        SceneKit.Sprite("potato1", "potato1", -2.6f, -1.2f, 2);
        SceneKit.Sprite("potato2", "potato2", 2.6f, -1.2f, 2);

        SceneKit.UiText("StationText", $"Station {level}", 640, 80, 600, 80, 56);
        ScenePieces.PauseButton(rt);
        // Finishing level n opens level n + 1; the last level has nothing after it and keeps its own key.
        var panel = ScenePieces.LevelCompletePanel(rt, (level < 10 ? level + 1 : level).ToString());

        var host = new SceneObject("PlaceholderLevel");
        host.AddComponent(new PlaceholderLevel { Panel = panel });
        SceneKit.UiButton("btnFinish", "btn_next", 640, 590, 200, host, nameof(PlaceholderLevel.btnFinish), layer: 10);

        ScenePieces.Music(rt);
    }
}
