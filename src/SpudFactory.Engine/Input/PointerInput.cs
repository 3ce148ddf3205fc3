using System.Numerics;

namespace SpudFactory.Engine;

/// <summary>
/// The primary pointer and the back key. The backend (or an input script) feeds positions in reference
/// pixels with y down, as on a screenshot; the game reads them with y up.
/// </summary>
public sealed class PointerInput
{
    private readonly Runtime runtime;
    private Vector2 feedPos;
    private bool feedHeld, feedBack;
    private bool feedWasHeld, outsidePress;
    private bool wasHeld;
    private Vector2 lastPos;
    private SceneObject? target;
    private readonly List<Component> hooks = new();

    internal PointerInput(Runtime runtime) => this.runtime = runtime;

    /// <summary>Position in reference pixels (1280x720), y up, kept on the canvas.</summary>
    public Vector2 Position { get; private set; }
    public Vector2 ScreenPosition => new(Position.X, Runtime.ReferenceHeight - Position.Y);
    public bool Held { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }
    public bool Moved { get; private set; }
    public bool BackPressed { get; private set; }
    public bool BackHeld { get; private set; }
    /// <summary>The world object that took the current press, if any.</summary>
    public SceneObject? Target => target;

    /// <summary>Feeds the pointer for the next frame: position in reference pixels, y down, off the canvas too.</summary>
    public void Feed(Vector2 screenTopLeft, bool held) { feedPos = screenTopLeft; feedHeld = held; }
    public void FeedBack(bool held) => feedBack = held;

    internal void Reset() { target = null; }

    /// <summary>A back handler took this press; the frame hooks do not see it.</summary>
    internal void ConsumeBack() => BackPressed = false;

    internal void Dispatch()
    {
        // A press that begins off the canvas (a window's bars, an off-screen script point) would reach objects
        // parked out of sight, so it is no press at all until let go. One that begins on it and strays out
        // is held at the edge, so a drag neither drops nor jumps.
        if (feedHeld && !feedWasHeld) outsidePress = !OnCanvas(feedPos);
        else if (!feedHeld) outsidePress = false;
        feedWasHeld = feedHeld;
        var p = Vector2.Clamp(feedPos, Vector2.Zero, new Vector2(Canvas.Width, Canvas.Height));
        Position = new Vector2(p.X, Runtime.ReferenceHeight - p.Y);
        Held = feedHeld && !outsidePress;
        WentDown = Held && !wasHeld;
        WentUp = !Held && wasHeld;
        Moved = Position != lastPos;
        BackPressed = feedBack && !BackHeld;
        BackHeld = feedBack;

        if (WentDown)
        {
            if (!runtime.Ui.PointerDown(ScreenPosition))
            {
                target = HitTest(Position);
                if (target != null) Call(target, 0);
            }
        }
        else if (Held && Moved && target != null)
        {
            Call(target, 1);
        }
        if (WentUp)
        {
            runtime.Ui.PointerUp(ScreenPosition);
            if (target != null) { var t = target; target = null; Call(t, 2); }
        }
        else if (Held) runtime.Ui.PointerMove(ScreenPosition);
    }

    /// <summary>Whether a point in reference pixels (y down) is on the canvas, edges included.</summary>
    public static bool OnCanvas(Vector2 screenTopLeft) =>
        screenTopLeft.X >= 0 && screenTopLeft.X <= Canvas.Width && screenTopLeft.Y >= 0 && screenTopLeft.Y <= Canvas.Height;

    internal void EndFrame()
    {
        wasHeld = Held;
        lastPos = Position;
    }

    private void Call(SceneObject o, int phase)
    {
        if (o.IsDestroyed) return;
        hooks.Clear();
        foreach (var c in o.Components)
            if (!c.removePending && c.Enabled && HookInfo.For(c.GetType()).HasPointer) hooks.Add(c);
        foreach (var c in hooks)
        {
            if (c.removePending) continue;
            switch (phase)
            {
                case 0: runtime.Dispatch("OnPointerDown", c, static x => ((Component)x).OnPointerDown()); break;
                case 1: runtime.Dispatch("OnPointerDrag", c, static x => ((Component)x).OnPointerDrag()); break;
                default: runtime.Dispatch("OnPointerUp", c, static x => ((Component)x).OnPointerUp()); break;
            }
        }
    }

    /// <summary>The topmost collider under a screen point (y up) whose object has pointer hooks.</summary>
    public SceneObject? HitTest(Vector2 screenYUp)
    {
        var cam = runtime.MainCamera;
        if (cam == null) return null;
        var w = cam.ScreenToWorld(new Vector3(screenYUp, 0));
        var p = new Vector2(w.X, w.Y);
        SceneObject? best = null;
        int bestOrder = int.MinValue;
        long bestSeq = -1;
        foreach (var col in runtime.Physics.Colliders)
        {
            if (col.removePending || !col.Enabled || col.owner == null || col.owner.IsDestroyed || !col.owner.ActiveInHierarchy) continue;
            if (!HasPointerHooks(col.owner) || !col.Contains(p)) continue;
            int order = col.owner.GetComponent<Renderer>()?.SortingOrder ?? 0;
            if (order > bestOrder || (order == bestOrder && col.owner.seq > bestSeq))
            {
                best = col.owner; bestOrder = order; bestSeq = col.owner.seq;
            }
        }
        return best;
    }

    private static bool HasPointerHooks(SceneObject o)
    {
        foreach (var c in o.Components)
            if (!c.removePending && c.Enabled && HookInfo.For(c.GetType()).HasPointer) return true;
        return false;
    }
}
