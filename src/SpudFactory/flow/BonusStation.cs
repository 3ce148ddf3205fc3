using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>
/// The way into and out of a bonus station: a door on the level buttons opens its scene, and inside the
/// station its home button (and the back key) return to the level buttons, where the child came from.
/// </summary>
public sealed class BonusStation : Component
{
    public const string From = "LevelSelection";

    /// <summary>The station a door opens; empty on the station's own copy.</summary>
    public string SceneName = "";

    protected override void Update()
    {
        if (SceneName.Length == 0 && Pointer.BackPressed) btnHome();
    }

    public void btnOpen() => Scene.Load(SceneName);

    public void btnHome() => Scene.Load(From);
}
