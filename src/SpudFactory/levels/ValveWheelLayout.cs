using System.Numerics;

namespace SpudFactory.Levels;

/// <summary>The valve wheel station's wheel, belt and basket (world units, y up), for its builder and the wash it wires.</summary>
public static class ValveWheelLayout
{
    /// <summary>The big wheel's hub; its hint arrow pulses over the rim.</summary>
    public static readonly Vector2 Wheel = new(-5.2f, -0.1f), WheelHint = new(-5.2f, 2.3f);
    /// <summary>The belt's ends and the height the potatoes ride at on it.</summary>
    public const float BeltStartX = -0.5f, BeltEndX = 5.5f, RideY = -0.8f;
    /// <summary>The shower over the belt.</summary>
    public static readonly Vector2 Shower = new(2.2f, 2.6f);
    /// <summary>The basket at the belt's end, and the height a potato falls to in it.</summary>
    public static readonly Vector2 Basket = new(6.7f, -2.1f);
    public const float LandY = -1.9f;
}
