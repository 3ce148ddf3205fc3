using System.Numerics;

namespace SpudFactory.Levels;

/// <summary>Level 5's spots, drop zone and dock (world units, y up), for its builder, its script and the bottle's drag.</summary>
public static class Level5Layout
{
    /// <summary>The hint arrow (under "arrowRig") where its sprite points down at btn1.</summary>
    public static readonly Vector3 ArrowAtBtn1 = new(-2.67f, 2.36f, 0);
    /// <summary>The hint arrow, turned to point right, where its sprite at <see cref="ArrowSpriteAtPot"/> lands beside btn2.</summary>
    public static readonly Vector3 ArrowAtBtn2 = new(-0.69f, 2.6f, 0);
    /// <summary>The arrow's sprite while the bottle is held (it shows the pot), and once it is let go (it shows the bottle).</summary>
    public static readonly Vector3 ArrowSpriteAtPot = new(0.33f, 0.84f, 0), ArrowSpriteAtBottle = new(3.79f, 0.32f, 0);
    /// <summary>Over the pot's right half: the bottle's base carried in here pours.</summary>
    public static readonly Zone DropZone = new(-1.58f, -0.69f, 1.6f, 1.21f);
    /// <summary>The left end of the wall shelf, where the bottle docks to pour.</summary>
    public static readonly Vector3 BottleDock = new(1.73002f, 1.35f, 0);
    /// <summary>The next button waits below the view, and slides up to rest where it is pressed.</summary>
    public static readonly Vector2 NextWaits = new(4, -7), NextAt = new(4, -2.21f);
}
