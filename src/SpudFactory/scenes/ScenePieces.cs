using SpudFactory.Engine;

namespace SpudFactory.Scenes;

/// <summary>Reusable pieces of the level scenes: the pause button with its panel, and the level-complete panel.</summary>
public static class ScenePieces
{
    /// <summary>Adds the pause button (top corner) and its hidden pause panel.</summary>
    public static SceneObject PauseButton(Runtime rt)
    {
        return SceneKit.Ui("PauseBtn", 1200, 80, 120, 120);
    }

    /// <summary>Adds the hidden level-complete panel that opens <paramref name="toUnlockPrefName"/>; returns its object.</summary>
    public static SceneObject LevelCompletePanel(Runtime rt, string toUnlockPrefName)
    {
        var panel = SceneKit.Ui("LevelComplete", 640, 360, 1280, 720, layer: 50);
        panel.SetActive(false);
        return panel;
    }
}
