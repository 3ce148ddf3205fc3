using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>
/// Keeps the tank's first valve shut until the station has taken every pack, so a child cannot finish
/// level 2 by turning the valves first. The valve's button starts disabled in the scene.
/// </summary>
public sealed class ValveLock : Component
{
    public SpriteButton Button = null!;
    public int PacksNeeded = 3;

    protected override void Update()
    {
        if (scene2.packCounter < PacksNeeded) return;
        Button.Enabled = true;
        Remove();
    }
}
