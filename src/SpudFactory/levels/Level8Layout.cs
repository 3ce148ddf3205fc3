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
}
