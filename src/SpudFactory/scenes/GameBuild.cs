using SpudFactory.Engine;
using SpudFactory.Farm;

namespace SpudFactory.SceneBuilders;

/// <summary>The build's scene list: index 0 is the launch scene, station n at index n, then the level buttons and the menu.</summary>
public static class GameBuild
{
    public static BuildList Create()
    {
        var list = new BuildList().Add("Splash", SplashScene.Build);
        foreach (var s in Stations.Numbered) list.Add(s.Scene, s.Build);
        list.Add("LevelSelection", LevelSelectionScene.Build)
            .Add("MainMenu", MainMenuScene.Build)
            // these by name only
            .AddExtra("BusSelection", BusSelectionScene.Build)
            .AddExtra("LevelSelect", LevelSelectScene.Build)
            .AddExtra("GamePlay", GamePlayScene.Build)
            .AddExtra("Store", StoreScene.Build);
        foreach (var b in Stations.Bonus) list.AddExtra(b.Scene, b.Build);
        list.AddExtra("gallery", GalleryScene.Build);
        if (list.IndexOf("LevelSelection") != Stations.LevelButtonsIndex)
            throw new InvalidOperationException($"the level buttons must stay at build index {Stations.LevelButtonsIndex}: a bonus station goes in the bonus rows");
        return list;
    }
}
