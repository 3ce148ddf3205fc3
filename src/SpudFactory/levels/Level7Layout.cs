using System.Numerics;

namespace SpudFactory.Levels;

/// <summary>Level 7's tap zone, pack maker and next button (world units, y up), for its builder, its script, its belt and its drag.</summary>
public static class Level7Layout
{
    /// <summary>Over the belt in front of the sorter: a wrong pack pressed in here is sorted out.</summary>
    public static readonly Zone TapZone = new(-1.57f, -2.76f, -0.37f, 0.45f);
    /// <summary>Where a new pack is made, hidden by the pack machine's front.</summary>
    public static readonly Vector3 PackMade = new(-5.48537f, 2.67f, 0);
    /// <summary>The sorting card waits above the view and drops in to the middle for a moment at the start.</summary>
    public static readonly Vector3 InfoWaits = new(0, 6, 0), InfoShown = Vector3.Zero;
    /// <summary>The next button waits below the view, and slides up to rest where it is pressed.</summary>
    public static readonly Vector2 NextWaits = new(4, -7), NextAt = new(4, 0);
}
