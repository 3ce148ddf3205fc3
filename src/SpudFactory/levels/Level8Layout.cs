using System.Numerics;

namespace SpudFactory.Levels;

/// <summary>Level 8's spots, drop zone and dock (world units, y up), for its builder, its script and its drag.</summary>
public static class Level8Layout
{
    /// <summary>The hint arrow over the drop place (while a pack is carried, and at the button once all are in), and over the packs.</summary>
    public static readonly Vector3 ArrowAtDrop = new(1.42f, -0.19f, 0), ArrowAtPacks = new(-1.7f, 0.15f, 0);
    /// <summary>Where a carried pack is collected.</summary>
    public static readonly Zone DropZone = new(0.2f, -1.84f, 2.54f, 0);
    /// <summary>Where a collected pack sits, under the level's object.</summary>
    public static readonly Vector3 PackDock = new(1.35209f, -0.549359f, 0);
    /// <summary>From the dock a pack slides down to a spot on the box's floor, inside the box behind its front.</summary>
    public const float BoxFloorXMin = 0.8f, BoxFloorXMax = 1.86f, BoxFloorY = -1.5f;
    /// <summary>The row of packs waits off the view, comes in to its first place and moves on a pack's step after every drop.</summary>
    public const float RowWaitsX = -16, RowInX = -6.82f, PackStep = 1.5f;
    /// <summary>The first pack's place in the row; the others stand a step apart to its left.</summary>
    public const float FirstPackX = 5.12f;
    /// <summary>The next button waits below the view, and slides up to rest where it is pressed.</summary>
    public static readonly Vector2 NextWaits = new(4, -7), NextAt = new(4, -2.21f);
}
