using System.Numerics;

namespace SpudFactory.Levels;

/// <summary>Level 1's spots (world units, y up), for its builder, its script and its drag and trigger.</summary>
public static class Level1Layout
{
    /// <summary>The hint arrow over the middle pack at the first stop, and over pack 5 at the second.</summary>
    public static readonly Vector3 ArrowAtPacks1 = new(4.97f, -0.59f, 0), ArrowAtPacks2 = new(10.45f, -0.59f, 0);
    /// <summary>The hint arrow over the truck's bed while a pack is carried, at the first stop and the second.</summary>
    public static readonly Vector3 ArrowAtBed1 = new(-0.04f, 1.12f, 0), ArrowAtBed2 = new(6.91f, 1.07f, 0);
    /// <summary>Where the drive-in ends, and the two stops, each with its three packs on the dock in view.</summary>
    public const float DriveInX = -1.38f, FirstStopX = 1.19817f, SecondStopX = 8.1f;
    /// <summary>A pack put in the truck lands somewhere along its bed (the truck's own units).</summary>
    public const float BedXMin = -2.458f, BedXMax = -0.207f, BedY = 0.456124f;
    /// <summary>The next button waits below the view, and slides up to rest where it is pressed.</summary>
    public static readonly Vector2 NextWaits = new(13.54f, -7.5f), NextAt = new(13.54f, -2.21f);
}
