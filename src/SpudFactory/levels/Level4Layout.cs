using System.Numerics;

namespace SpudFactory.Levels;

/// <summary>Level 4's drop zone and dock (world units, y up), for its drag.</summary>
public static class Level4Layout
{
    /// <summary>Over the machine's mouth: a pack carried in here is poured.</summary>
    public static readonly Zone DropZone = new(-1.58f, -0.69f, 1.6f, 1.21f);
    /// <summary>Where the pack sits while it pours.</summary>
    public static readonly Vector3 PackDock = new(1.30018f, 1.01492f, 0);
}
