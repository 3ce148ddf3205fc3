using System.Numerics;

namespace SpudFactory.Levels;

/// <summary>Level 2's spots (world units, y up), for its builder, its script, its drag and its trigger.</summary>
public static class Level2Layout
{
    /// <summary>The hint arrow over the packs in the truck, from the first stop until the last has gone to the station.</summary>
    public static readonly Vector3 ArrowAtTruck = new(3.18f, 1, 0);
    /// <summary>The hint arrow over the station while a pack is carried, and back over the packs when it is let go.</summary>
    public static readonly Vector3 ArrowAtStation = new(6.4f, 1, 0), ArrowAtPacks = new(3.18f, 1.28f, 0);
    /// <summary>Where the camera moves on to after the unloading: the tank, its two valves and the next button in view, the burst in the middle.</summary>
    public const float CameraAtTankX = 9.5f;
    /// <summary>The hint arrow, turned to point right, at the first valve and then the second.</summary>
    public static readonly Vector3 ArrowAtBtn1 = new(8.03f, 2.72f, 0), ArrowAtBtn2 = new(10.84f, -0.04f, 0);
    /// <summary>Where a pack that reaches the station tips, under "packs": on the funnel's left lip once the truck is parked.</summary>
    public static readonly Vector3 TippingPlace = new(-3.14f, 0.891591f, 0);
    /// <summary>Where the drive-in ends, and the stop at the station. The level never sets out for its second stop.</summary>
    public const float DriveInX = -1.38f, FirstStopX = 1.79817f, SecondStopX = 8.1f;
    /// <summary>The next button waits below the view, and slides up to rest where it is pressed.</summary>
    public static readonly Vector2 NextWaits = new(13.54f, -7f), NextAt = new(13.54f, -2.21f);
}
