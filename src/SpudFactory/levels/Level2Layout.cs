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
}
