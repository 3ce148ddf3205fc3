using System.Numerics;

namespace SpudFactory.Levels;

/// <summary>Level 3's spots (world units, y up), for its builder, its script and its drag.</summary>
public static class Level3Layout
{
    /// <summary>The hint arrow while a pack is carried, and when it is let go.</summary>
    public static readonly Vector3 ArrowWhileHeld = new(6.4f, 1, 0), ArrowAfterRelease = new(3.18f, 1.28f, 0);
    /// <summary>The next button waits below the view, and slides up to rest where it is pressed.</summary>
    public static readonly Vector2 NextWaits = new(4, -7), NextAt = new(4, -2.21f);
}
