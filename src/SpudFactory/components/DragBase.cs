using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>
/// Press, carry, release: the object follows the finger with the grab offset it was taken at, flat on
/// z = 0, and snaps back to its home position when let go. Members add their own steps and guards.
/// </summary>
public abstract class DragBase : Component
{
    // Only its depth is used: 0, the plane the orthographic camera maps the finger onto.
    private Vector3 screenPoint = default;
    private Vector3 offset;

    public event Action? ActionDownEvent;
    public event Action? ActionMoveEvent;
    public event Action? ActionUpEvent;

    /// <summary>Home: the local position when the component started.</summary>
    public Vector3 pos;

    protected override void Start() => pos = Object.LocalPosition;

    protected override void OnPointerDown()
    {
        var p = FingerInWorld();
        offset = Object.Position - p;
        Pressed();
        ActionDownEvent?.Invoke();
    }

    protected override void OnPointerDrag()
    {
        var q = FingerInWorld() + offset;
        if (MayCarry) Object.Position = new Vector3(q.X, q.Y, 0);
        Carried();
        ActionMoveEvent?.Invoke();
    }

    protected override void OnPointerUp()
    {
        Object.LocalPosition = pos;
        Released();
        ActionUpEvent?.Invoke();
    }

    private Vector3 FingerInWorld() => Camera2D.Main!.ScreenToWorld(new Vector3(Pointer.Position, screenPoint.Z));

    /// <summary>False while the level forbids carrying; the object then stays where it is.</summary>
    protected virtual bool MayCarry => true;

    /// <summary>Whether a press now would carry the object (hints ask before they point at it).</summary>
    public bool CanCarry => MayCarry;

    protected virtual void Pressed() { }
    protected virtual void Carried() { }
    protected virtual void Released() { }

    protected static void MoveArrow(Vector3 to) => HintArrow.Find().LocalPosition = to;

    protected static void MoveArrowChild(Vector3 to) => HintArrow.Find().GetChild(0).LocalPosition = to;
}

/// <summary>A drag that accepts its own drop: inside the zone the object docks and the level takes over.</summary>
public abstract class DockingDrag : DragBase
{
    /// <summary>The zone that takes the object, from its level's layout.</summary>
    protected abstract Zone DropZone { get; }

    /// <summary>The middle of the zone that takes the object: where a hint carries it.</summary>
    public Vector3 DropCentre => DropZone.Centre;

    protected override void Carried()
    {
        var p = Object.Position;
        if (DropZone.Contains(p)) Accept();
    }

    protected abstract void Accept();
}
