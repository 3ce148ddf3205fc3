using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>A needle or a drum of the scene's own that turns while its machine works, in game time.</summary>
public sealed class WorkSpin : Component
{
    public Func<bool> Working = static () => false;
    /// <summary>Degrees per second; a needle may swing instead, between <see cref="rest"/> and <see cref="swing"/>.</summary>
    public float Speed = -240;
    public float Rest, Swing;
    private float angle, phase;

    protected override void Start() => angle = Rest;

    protected override void Update()
    {
        float dt = Clock.DeltaTime;
        if (dt <= 0) return;
        bool on = Working();
        if (Swing != 0)
        {
            // A gauge: it trembles up to its mark while the work runs and falls back after.
            if (on) phase += dt;
            float goal = on ? Rest + Swing + 8 * MathF.Sin(phase * 9) : Rest;
            angle += (goal - angle) * MathF.Min(1, dt * 4);
        }
        else if (on) angle = (angle + Speed * dt) % 360;
        else return;
        Object.LocalEulerAngles = new Vector3(0, 0, angle);
    }
}
