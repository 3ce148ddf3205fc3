using System.Numerics;

namespace SpudFactory.Levels;

/// <summary>Level 6's row of packs and arrow spots (world units, y up), for its builder and its script.</summary>
public static class Level6Layout
{
    /// <summary>The row of packs waits here, off the view on the left, until the start button.</summary>
    public const float RowWaitsX = -12;
    /// <summary>The row with its first pack under the nozzle; each fill moves it on by one pack.</summary>
    public const float RowInX = -2.58f, PackStep = 1.5f;
    /// <summary>After the fourth fill the row moves this much further: all four out of view on the right.</summary>
    public const float RowLeaves = 6;
    /// <summary>The first pack's place in the row; the others stand a step apart to its left.</summary>
    public const float FirstPackX = 6.1f;
    /// <summary>The hint arrow over the start button, shown from the start, and over the fill button once it is out.</summary>
    public static readonly Vector3 ArrowAtStart = new(5.5f, 2.85f, 0), ArrowAtFill = new(1.09f, 2.05f, 0);
    /// <summary>The next button waits below the view, and slides up to rest where it is pressed.</summary>
    public static readonly Vector2 NextWaits = new(4, -7), NextAt = new(4, -2.21f);
}
