using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>
/// A heap, a level or a gauge of the scene's own that shows the work: it grows while <see cref="grows"/>
/// holds and sinks while <see cref="sinks"/> holds, or, with a <see cref="target"/>, moves toward it.
/// It scales only its own object (between <see cref="empty"/> and <see cref="full"/>), in game time,
/// so it rests with the game and never fights what a level moves.
/// </summary>
public sealed class StoryFill : Component
{
    public Func<bool> grows = static () => false;
    public Func<bool> sinks = static () => false;
    public Func<float>? target;
    /// <summary>Seconds from empty to full while growing, and from full to empty while sinking.</summary>
    public float fillTime = 3, sinkTime = 3;
    public Vector3 empty = new(0.2f, 0.05f, 1), full = Vector3.One;
    public float level;

    protected override void Start() => Object.LocalScale = Vector3.Lerp(empty, full, level);

    protected override void Update()
    {
        float dt = Clock.DeltaTime;
        if (dt <= 0) return;
        float was = level;
        if (target != null)
        {
            float t = Math.Clamp(target(), 0, 1);
            level = level < t ? MathF.Min(t, level + dt / fillTime) : MathF.Max(t, level - dt / sinkTime);
        }
        else
        {
            if (grows()) level += dt / fillTime;
            if (sinks()) level -= dt / sinkTime;
            level = Math.Clamp(level, 0, 1);
        }
        if (level != was) Object.LocalScale = Vector3.Lerp(empty, full, level);
    }
}
