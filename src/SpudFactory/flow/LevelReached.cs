using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>Opens a level's button as soon as the player gets there (for a level reached without a panel).</summary>
public sealed class LevelReached : Component
{
    public string PrefName = "";

    protected override void Start() => Store.SetInt(PrefName, 1);
}
