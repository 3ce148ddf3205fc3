using System.Numerics;

namespace SpudFactory.Engine;

/// <summary>
/// Places an interface element on the 1280x720 reference canvas (y down). Position is the centre,
/// relative to the centre of the nearest parent with a UiRect, or to the canvas' top-left corner.
/// Layer orders whole panels (higher on top); children draw over their parents.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    public int Layer { get; set; }

    public UiRect? ParentRect
    {
        get
        {
            for (var p = Object.Parent; p != null; p = p.Parent)
            {
                var r = p.GetComponent<UiRect>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>Scale from this and its ancestors' local scale (for pulsing buttons).</summary>
    public float Scale
    {
        get { var s = Object.LossyScale; return (MathF.Abs(s.X) + MathF.Abs(s.Y)) / 2f; }
    }

    /// <summary>Centre on the canvas, y down.</summary>
    public Vector2 CanvasCenter
    {
        get
        {
            var parent = ParentRect;
            return parent == null ? Position : parent.CanvasCenter + Position * parent.Scale;
        }
    }

    public Vector2 CanvasSize => Size * Scale;

    public bool Contains(Vector2 canvasPoint)
    {
        var c = CanvasCenter; var h = CanvasSize / 2;
        return MathF.Abs(canvasPoint.X - c.X) <= h.X && MathF.Abs(canvasPoint.Y - c.Y) <= h.Y;
    }

    public int RootLayer
    {
        get { var p = ParentRect; return p == null ? Layer : p.RootLayer; }
    }
}

public sealed class UiText : Component
{
    public string Content { get; set; } = "";
    public Color Color { get; set; } = Color.Hex("#3b2a20");
    /// <summary>Line height in reference pixels.</summary>
    public float FontSize { get; set; } = 36;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Color Outline { get; set; } = new(0, 0, 0, 0);
}

public sealed class UiImage : Component
{
    public string Sprite { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>A blocking image (a dialog's card) stops presses reaching what lies under it.</summary>
    public bool BlocksPointer { get; set; }
    public bool PreserveAspect { get; set; } = true;
}

/// <summary>An interface button: click listeners run on a release over the button that took the press.</summary>
public sealed class UiButton : Component
{
    private readonly List<Action> listeners = new();
    private readonly List<(SceneObject Target, string Method)> bindings = new();

    /// <summary>When false the button looks disabled and ignores clicks.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Held down by the pointer; a scene may set it to show the pressed look (the gallery does).</summary>
    public bool Pressed { get; set; }
    /// <summary>A sound clip played on click, if any.</summary>
    public string? ClickClip { get; set; }

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveAllListeners() { listeners.Clear(); bindings.Clear(); }
    /// <summary>A scene binding: on click call the method of that name on the target's components.</summary>
    public void Bind(SceneObject target, string method) => bindings.Add((target, method));
    public IReadOnlyList<(SceneObject Target, string Method)> Bindings => bindings;

    /// <summary>Clicks as if tapped (tests and the input script use the pointer instead).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (ClickClip != null) Runtime.AudioState.PlayOneShot(ClickClip, 1f);
        foreach (var (t, m) in bindings.ToArray())
            if (!t.IsDestroyed) Runtime.CallByName(t, m);
        foreach (var l in listeners.ToArray())
            Runtime.Dispatch("click", this, l);
    }
}

public sealed class UiSlider : Component
{
    private float value;
    public float Value { get => value; set => this.value = Math.Clamp(value, 0f, 1f); }
    public Color Fill { get; set; } = Color.Hex("#7cc242");
    public Color Back { get; set; } = Color.Hex("#fff4dc");
}

/// <summary>Orders, hit-tests and clicks the interface elements.</summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;
    private readonly List<UiRect> scratch = new();
    private UiButton? pressed;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    internal void Reset() => pressed = null;

    private static readonly Comparison<UiRect> RootOrder = static (a, b) =>
    {
        int c = a.Layer.CompareTo(b.Layer);
        return c != 0 ? c : a.seq.CompareTo(b.seq);
    };

    /// <summary>Visible interface elements in drawing order: roots by layer, each followed by its subtree.</summary>
    public void Collect(List<UiRect> into)
    {
        into.Clear();
        scratch.Clear();
        foreach (var c in runtime.AllComponents)
            if (c is UiRect r && !c.removePending && c.owner!.ActiveInHierarchy && r.ParentRect == null) scratch.Add(r);
        scratch.Sort(RootOrder);
        foreach (var root in scratch) Walk(root.Object, into);
    }

    private static void Walk(SceneObject o, List<UiRect> into)
    {
        if (!o.ActiveInHierarchy) return;
        var r = o.GetComponent<UiRect>();
        if (r != null) into.Add(r);
        for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), into); // by index: the interface enumerator would be garbage every frame
    }

    private readonly List<UiRect> hit = new();

    /// <summary>Takes a press if it lands on a button or a blocking image; true when it did.</summary>
    internal bool PointerDown(Vector2 canvas)
    {
        Collect(hit);
        for (int i = hit.Count - 1; i >= 0; i--)
        {
            var r = hit[i];
            if (!r.Contains(canvas)) continue;
            var b = r.Object.GetComponent<UiButton>();
            if (b != null && b.Enabled)
            {
                pressed = b;
                b.Pressed = b.Interactable;
                return true;
            }
            var img = r.Object.GetComponent<UiImage>();
            if (img != null && img.BlocksPointer) return true;
        }
        return false;
    }

    internal void PointerMove(Vector2 canvas)
    {
        if (pressed != null && !pressed.IsDestroyedOrGone())
            pressed.Pressed = pressed.Interactable && pressed.Object.GetComponent<UiRect>()!.Contains(canvas);
    }

    internal void PointerUp(Vector2 canvas)
    {
        var b = pressed;
        pressed = null;
        if (b == null || b.IsDestroyedOrGone()) return;
        b.Pressed = false;
        var r = b.Object.GetComponent<UiRect>();
        if (r != null && r.Contains(canvas) && b.Object.ActiveInHierarchy) b.Click();
    }

    /// <summary>The topmost interface element at a canvas point, for input scripts and tests.</summary>
    public UiRect? At(Vector2 canvas)
    {
        Collect(hit);
        for (int i = hit.Count - 1; i >= 0; i--) if (hit[i].Contains(canvas)) return hit[i];
        return null;
    }
}

internal static class ComponentExt
{
    public static bool IsDestroyedOrGone(this Component c) => c.owner == null || c.owner.IsDestroyed || c.removePending;
}
