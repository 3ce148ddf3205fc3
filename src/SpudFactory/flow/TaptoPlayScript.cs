using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>A tap anywhere on the launch scene skips the wait.</summary>
public sealed class TaptoPlayScript : Component
{
    public void LoadMenuScene() => Scene.Load("MainMenu");
}
