using SpudFactory.Engine;

namespace SpudFactory.Levels;

/// <summary>Level 5: the frying station. So far only what the interaction components call.</summary>
public class scene5 : LevelScript
{
    /// <summary>Carries on once the item is docked.</summary>
    public virtual void moveOutCover() { }
}
