using SpudFactory.Engine;

namespace SpudFactory.Levels;

/// <summary>Level 8: pack collection. So far only what the interaction components call.</summary>
public class scene8 : LevelScript
{
    /// <summary>Brings the next pack once one is docked.</summary>
    public virtual void moveNext() { }
}
