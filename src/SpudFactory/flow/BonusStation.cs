using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>
/// The way into and out of a bonus station: a door on the level buttons opens its scene, and inside the
/// station its home button (and the back key) return to the level buttons, where the child came from.
/// </summary>
public sealed class BonusStation : Component, IBackHandler
{
    public const string From = "LevelSelection";

    /// <summary>The station a door opens; empty on the station's own way out.</summary>
    public string SceneName = "";

    /// <summary>The station its "again" button starts afresh; empty where there is none.</summary>
    public string Again = "";

    public int BackLayer => 0;

    public bool OnBack()
    {
        if (SceneName.Length > 0) return false; // a door leaves the back key to its screen
        BtnHome();
        return true;
    }

    public void BtnOpen() => Scene.Load(SceneName);

    public void BtnHome() => Scene.Load(From);

    public void BtnAgain() => Scene.Load(Again);
}
