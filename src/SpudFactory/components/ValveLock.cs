using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>
/// Keeps the tank's first valve shut until the station has taken every pack, so a child cannot finish
/// level 2 by turning the valves first. The valve's button starts disabled in the scene.
/// </summary>
public sealed class ValveLock : Component
{
    public SpriteButton button = null!;
    public int packsNeeded = 3;

    protected override void Update()
    {
        if (scene2.packCounter < packsNeeded) return;
        button.Enabled = true;
        Remove();
    }
}
