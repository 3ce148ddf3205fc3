using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>The launch scene moves on to the menu by itself.</summary>
public sealed class Loadfromsplash : Component
{
    protected override void Start() => Invoke(nameof(Load), 3f);

    public void Load() => Scene.Load("MainMenu");
}
