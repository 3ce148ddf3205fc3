namespace SpudFactory.Levels;

/// <summary>The laser station's wood run, beams and buttons (world units, y up), for its builder, its script and its story.</summary>
public static class LaserStationLayout
{
    /// <summary>The wood rides in from the left edge to the marked spot under the lasers, and later on off the right edge.</summary>
    public const float WoodStartX = -8, WoodStopX = 0, WoodOffX = 10, WoodY = -0.9f;
    /// <summary>The laser heads, green left of the middle and red right; each beam hangs from its nozzle.</summary>
    public const float GreenX = -0.7f, RedX = 0.7f, NozzleY = 2.3f;
    /// <summary>How far each beam is scaled to reach down to the wood.</summary>
    public const float GreenReach = 1.5f, RedReach = 1.55f;
    /// <summary>The buttons hang from the gantry, one each side, each under its hint arrow.</summary>
    public const float ButtonX = 2.1f, ButtonY = 1.15f, GantryY = 3.25f;
}
