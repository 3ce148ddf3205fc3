using System.Numerics;

namespace SpudFactory.Levels;

/// <summary>Level 10's truck stops and the shop's door (world units, y up), for its builder and its script.</summary>
public static class Level10Layout
{
    /// <summary>Where the drive-in ends; from here the camera rides on the truck.</summary>
    public const float DriveInX = 0;
    /// <summary>Where the truck stops, its cab at the shop's door.</summary>
    public const float ShopStopX = 9;
    /// <summary>From this truck x on, the packs hop off one by one, in through the door, all inside before the stop.</summary>
    public const float HopFromX = 6.4f;
    public static readonly Vector2 Door = new(15.3f, -0.4f);
    /// <summary>Where the next button would wait and rest: the final panel comes instead.</summary>
    public static readonly Vector2 NextWaits = new(13.54f, -7.5f), NextAt = new(13.54f, -2.21f);
}
