namespace SpudFactory.Levels;

/// <summary>Level 7's tap zone (world units, y up), for its script, its belt and its drag.</summary>
public static class Level7Layout
{
    /// <summary>Over the belt in front of the sorter: a wrong pack pressed in here is sorted out.</summary>
    public static readonly Zone TapZone = new(-1.57f, -2.76f, -0.37f, 0.45f);
}
