using System.Numerics;

namespace SpudFactory.Levels;

/// <summary>Level 9's truck stops (world units, y up), for its builder and its script.</summary>
public static class Level9Layout
{
    /// <summary>Where the drive-in ends; from here the camera rides on the truck.</summary>
    public const float DriveInX = -1.38f;
    /// <summary>The gate's middle, where the truck stops under it.</summary>
    public const float GateX = 3.7f;
    /// <summary>The next button waits below the view, and slides up to rest where it is pressed.</summary>
    public static readonly Vector2 NextWaits = new(9.14f, -7.5f), NextAt = new(9.14f, -2.21f);
}
