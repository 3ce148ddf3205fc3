using SpudFactory.Engine;

namespace SpudFactory.Levels;

/// <summary>Level 7: pack sorting. So far only what the interaction components call.</summary>
public class scene7 : LevelScript
{
    /// <summary>The sorting score, shared with the scoring target.</summary>
    public static int score { get => PerRun<scene7>.Get<int>(); set => PerRun<scene7>.Set(value); }

    /// <summary>Ends the level.</summary>
    public virtual void final() { }
}
