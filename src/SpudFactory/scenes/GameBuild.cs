using SpudFactory.Engine;

namespace SpudFactory.Scenes;

/// <summary>The build's scene list: index 0 is the launch scene, levels n at index n, the level buttons at 11.</summary>
public static class GameBuild
{
    public static BuildList Create() => new BuildList()
        .Add("Splash", SplashScene.Build)                                // 0
        .Add("Level1", Level1Scene.Build)                                // 1
        .Add("Level2", Level2Scene.Build)                                // 2
        .Add("Level3", Level3Scene.Build)                                // 3
        .Add("Level4", Level4Scene.Build)                                // 4
        .Add("Level5", Level5Scene.Build)                                // 5
        .Add("Level6", Level6Scene.Build)                                // 6
        .Add("Level7", Level7Scene.Build)                                // 7
        .Add("Level8", Level8Scene.Build)                                // 8
        .Add("Level9", Level9Scene.Build)                                // 9
        .Add("Level10", Level10Scene.Build)                              // 10
        .Add("LevelSelection", LevelSelectionScene.Build)                // 11
        .Add("MainMenu", MainMenuScene.Build)                            // 12
        .AddExtra("BusSelection", BusSelectionScene.Build)               // these by name only
        .AddExtra("LevelSelect", LevelSelectScene.Build)
        .AddExtra("GamePlay", GamePlayScene.Build)
        .AddExtra("Store", StoreScene.Build)
        .AddExtra(ValveWheelScene.Name, ValveWheelScene.Build)
        .AddExtra(LaserStationScene.Name, LaserStationScene.Build)
        .AddExtra("gallery", GalleryScene.Build);
}
