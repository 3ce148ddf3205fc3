using SpudFactory.Engine;

namespace SpudFactory.Levels;

/// <summary>Level 4: the pouring station. So far only what the interaction components call.</summary>
public class scene4 : LevelScript
{
    /// <summary>True while a pack may be carried to the machine; a docked pack clears it.</summary>
    public static bool isDrag { get => PerRun<scene4>.Get<bool>(); set => PerRun<scene4>.Set(value); }

    /// <summary>Takes over a pack docked at the machine.</summary>
    public virtual void rotate(SceneObject obj) { }
}
