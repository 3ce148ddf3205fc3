using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>
/// Turns the wheel "outer" under the finger: while the primary pointer is down, the wheel's angle follows
/// the finger's angle around the wheel's centre, as if the finger held a point on its rim. A press
/// anywhere grabs it.
/// </summary>
public sealed class Rotat : Component
{
    public Camera2D myCam = null!;
    private Vector3 screenPos;
    private float angleOffset;

    protected override void Update()
    {
        if (Pointer.WentDown)
        {
            var w = Scene.Get("outer");
            var wp = w.Position;
            var s = myCam.WorldToScreen(wp);
            screenPos = new Vector3(s, wp.Z - myCam.Object.Position.Z);
            var d = Pointer.Position - new Vector2(screenPos.X, screenPos.Y);
            var r = w.Right;
            angleOffset = (MathF.Atan2(r.Y, r.X) - MathF.Atan2(d.Y, d.X)) * 57.29578f;
        }
        if (Pointer.Held)
        {
            var d = Pointer.Position - new Vector2(screenPos.X, screenPos.Y);
            float theta = MathF.Atan2(d.Y, d.X) * 57.29578f + angleOffset;
            Scene.Get("outer").EulerAngles = new Vector3(0, 0, theta);
        }
    }
}
