using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>
/// Shows the player the steering wheel is theirs to use: it breathes while its button is usable and
/// wiggles while held. Game time, so it rests while the game is paused.
/// </summary>
public sealed class WheelCue : Component
{
    public SpriteButton button = null!;
    /// <summary>While true the wheel stays still though usable: the level has moved on to another thing to touch.</summary>
    public Func<bool> rest = () => false;
    private Vector3 baseScale;

    protected override void Start() => baseScale = Object.LocalScale;

    protected override void Update()
    {
        float t = (float)Clock.Time;
        if (button.Enabled && button.Pressed)
        {
            Object.LocalScale = baseScale;
            Object.LocalEulerAngles = new Vector3(0, 0, 14 * MathF.Sin(t * 7));
        }
        else if (button.Enabled && !rest())
        {
            Object.LocalScale = baseScale * (1 + 0.07f * MathF.Sin(t * 2 * MathF.PI * 1.2f));
            Object.LocalEulerAngles = Vector3.Zero;
        }
        else
        {
            Object.LocalScale = baseScale;
            Object.LocalEulerAngles = Vector3.Zero;
        }
    }
}
