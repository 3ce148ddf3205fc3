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
    public Func<bool> Grows = static () => false;
    public Func<bool> Sinks = static () => false;
    public Func<float>? Target;
    /// <summary>Seconds from empty to full while growing, and from full to empty while sinking.</summary>
    public float FillTime = 3, SinkTime = 3;
    public Vector3 Empty = new(0.2f, 0.05f, 1), Full = Vector3.One;
    public float Level;

    protected override void Start() => Object.LocalScale = Vector3.Lerp(Empty, Full, Level);

    protected override void Update()
    {
        float dt = Clock.DeltaTime;
        if (dt <= 0) return;
        float was = Level;
        if (Target != null)
        {
            float t = Math.Clamp(Target(), 0, 1);
            Level = Level < t ? MathF.Min(t, Level + dt / FillTime) : MathF.Max(t, Level - dt / SinkTime);
        }
        else
        {
            if (Grows()) Level += dt / FillTime;
            if (Sinks()) Level -= dt / SinkTime;
            Level = Math.Clamp(Level, 0, 1);
        }
        if (Level != was) Object.LocalScale = Vector3.Lerp(Empty, Full, Level);
    }
}
