using System.Numerics;

namespace SpudFactory.Levels;

/// <summary>Level 4's drop zone, dock and next button (world units, y up), for its builder, its script and its drag.</summary>
public static class Level4Layout
{
    /// <summary>Over the machine's mouth: a pack carried in here is poured.</summary>
    public static readonly Zone DropZone = new(-1.58f, -0.69f, 1.6f, 1.21f);
    /// <summary>Where the pack sits while it pours.</summary>
    public static readonly Vector3 PackDock = new(1.30018f, 1.01492f, 0);
    /// <summary>The next button waits below the view, and slides up to rest where it is pressed.</summary>
    public static readonly Vector2 NextWaits = new(4, -7), NextAt = new(4, -2.21f);
}
