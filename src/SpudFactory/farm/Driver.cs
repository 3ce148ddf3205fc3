using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Farm;

/// <summary>
/// The vehicle the child drives in the gameplay scene: it rolls toward the finger, whether the finger
/// drags the vehicle itself or presses anywhere on the ground.
/// </summary>
public sealed class Driver : Component
{
    public float Speed = 7f;
    public Vector2 Min = new(-7.9f, -4.2f), Max = new(7.9f, 1.0f);
    /// <summary>Faces right; flipped while driving left.</summary>
    public SpriteRenderer? Body;
    private Vector3? target;

    public bool Moving => target != null;

    public void GoTo(Vector3 world)
    {
        target = new Vector3(Math.Clamp(world.X, Min.X, Max.X), Math.Clamp(world.Y, Min.Y, Max.Y), Object.Position.Z);
    }

    /// <summary>Drives toward where the finger is now.</summary>
    public void GoToFinger()
    {
        var cam = Camera2D.Main;
        if (cam != null) GoTo(cam.ScreenToWorld(new Vector3(Pointer.Position, 0)));
    }

    protected override void OnPointerDown()
    {
        // The tutorial's first step is touching the vehicle; elsewhere there is no such step.
        var step = Scene.Find("VehicleTouched");
        if (step != null) Runtime.CallByName(step, nameof(TutorialStep.Done));
        GoToFinger();
    }

    protected override void OnPointerDrag() => GoToFinger();

    protected override void Update()
    {
        if (target is not { } t) return;
        var p = Object.Position;
        var to = t - p;
        float step = Speed * Clock.DeltaTime;
        if (to.Length() <= step) { Object.Position = t; target = null; return; }
        Object.Position = p + Vector3.Normalize(to) * step;
        if (Body != null && MathF.Abs(to.X) > 0.05f) Body.FlipX = to.X < 0;
    }
}

/// <summary>The ground of the gameplay scene: pressing on it sends the vehicle there.</summary>
public sealed class GroundPad : Component
{
    private static Driver? Player => Scene.FindWithTag("Player")?.GetComponent<Driver>();

    protected override void OnPointerDown() => Player?.GoToFinger();

    protected override void OnPointerDrag() => Player?.GoToFinger();
}
