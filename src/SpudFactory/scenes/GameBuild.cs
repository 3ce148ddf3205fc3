using SpudFactory.Engine;

namespace SpudFactory.Scenes;

/// <summary>The build's scene list: index 0 is the launch scene, levels n at index n, the level buttons at 11.</summary>
public static class GameBuild
{
    public static BuildList Create()
    {
        var b = new BuildList()
            .Add("Splash", SplashScene.Build)           // 0
            .Add("Level1", Level1Scene.Build)           // 1
            .Add("Level2", Level2Scene.Build);          // 2
        for (int n = 3; n <= 10; n++)
        {
            int level = n;
            b.Add($"Level{level}", rt => PlaceholderLevelScene.Build(rt, level));
        }
        b.Add("LevelSelection", LevelSelectionScene.Build) // 11
         .Add("MainMenu", MainMenuScene.Build)             // 12
         .AddExtra("gallery", GalleryScene.Build);
        return b;
    }
}
