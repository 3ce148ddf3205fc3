using SpudFactory.Components;
using SpudFactory.Engine;

namespace SpudFactory.Scenes;

/// <summary>Cues the level scenes share where the arrow is not the one that shows the way.</summary>
public static class LevelCues
{
    /// <summary>A glow behind the next button once it has slid up to <paramref name="y"/>: the last thing to touch.</summary>
    public static void Next(SceneObject next, float y) => TouchCue.On(next, 2.2f, 39, () => next.Position.Y >= y - 0.01f);
}
