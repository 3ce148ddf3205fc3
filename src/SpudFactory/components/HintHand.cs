using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>
/// A friendly see-through hand that shows the whole gesture on the real objects once the child has
/// not touched anything for a while: a tap, a drag from the thing to where it goes and back, a press
/// that stays (the steering wheel's ring fills meanwhile), a turn round the valve wheel. What to show
/// comes from the level's own <see cref="INextMove"/>. Idle time is unscaled and counts only while the
/// game waits for the child; any pointer input hides the hand at once. Nothing shows under a card, a
/// panel, a dialog or a hold, nor while the camera travels, nor at a thing off the screen.
/// The hand is its own interface object "HintHand", active only while it shows and deaf to the pointer.
/// </summary>
public sealed class HintHand : Component
{
    public const string HandName = "HintHand";
    /// <summary>Over the farm's instruction card (45), under the level-complete panels (50) and everything above.</summary>
    public const int Layer = 48;
    public const float Delay = 4f, Repeat = 6f;
    private const float Width = 110, Height = 128;
    // The fingertip in the picture, as a share of its size from the top left.
    private const float TipX = 0.42f, TipY = 0.05f;
    /// <summary>Round the valve wheel's rim, where a finger turns it.</summary>
    private const float TurnRadius = 100;

    public INextMove? Source;
    private SceneObject hand = null!;
    private UiRect rect = null!;
    private UiImage image = null!;
    private readonly List<UiRect> ui = new();

    private float idle, cycle = -1;
    private SceneObject? lastThing;
    private Gesture lastGesture;
    private Vector3 lastCamera;
    private bool cameraSeen;
    private NextMove showing;
    private float demoFill = -1;

    /// <summary>Unscaled seconds without pointer input while the game waited.</summary>
    public float Idle => idle;

    /// <summary>Adds the hand to the scene being built; the level that answers <see cref="INextMove"/> is found at start.</summary>
    public static HintHand Add(INextMove? source = null)
    {
        var o = new SceneObject("hints");
        var h = o.AddComponent(new HintHand { Source = source });
        h.hand = new SceneObject(HandName, o);
        h.rect = h.hand.AddComponent(new UiRect { Size = new Vector2(Width, Height), Layer = Layer });
        h.image = h.hand.AddComponent(new UiImage { Sprite = "hint_hand", Color = new Color(1, 1, 1, 0.85f) });
        h.hand.SetActive(false);
        return h;
    }

    protected override void Start()
    {
        if (Source != null) return;
        var all = Scene.FindAll<INextMove>();
        if (all.Count > 0) Source = all[0];
    }

    /// <summary>How full the ring of a held thing should show while the hand demonstrates holding it; -1 otherwise.</summary>
    public float HoldDemo(SceneObject thing) => hand.ActiveSelf && showing.Gesture == Gesture.Hold && showing.Thing == thing ? demoFill : -1;

    protected override void Update()
    {
        var rt = Runtime.Current;
        var input = rt.Input;
        var cam = Camera2D.Main;
        bool cameraMoved = false;
        if (cam != null)
        {
            var p = cam.Object.Position;
            cameraMoved = cameraSeen && p != lastCamera;
            lastCamera = p;
            cameraSeen = true;
        }
        if (input.WentDown || input.Held || input.Moved)
        {
            idle = 0;
            Stop();
            return;
        }
        var move = Source?.WhatNext() ?? NextMove.Nothing;
        if (!move.Waits || rt.Holds.Any || cameraMoved || cam == null)
        {
            Stop();
            return;
        }
        Vector2 at = default;
        bool shows = move.Shows && Where(move.Thing!, cam, out at) && !Covered(at, move.Thing!);
        if (!shows && move.Gesture != Gesture.Wait)
        {
            // Something is over the thing (a panel, a card): the game does not wait for the child meanwhile.
            Stop();
            return;
        }
        idle += Clock.UnscaledDeltaTime;
        if (!shows || idle < Delay)
        {
            Stop();
            return;
        }
        if (move.Thing != lastThing || move.Gesture != lastGesture) cycle = -1;
        lastThing = move.Thing;
        lastGesture = move.Gesture;
        cycle = cycle < 0 ? 0 : (cycle + Clock.UnscaledDeltaTime) % Repeat;
        float length = Length(move.Gesture);
        if (cycle > length)
        {
            Hide();
            return;
        }
        Show(move, at, cycle / length, cam);
    }

    private static float Length(Gesture g) => g switch
    {
        Gesture.Tap => 1.6f,
        Gesture.Drag => 2.8f,
        Gesture.Hold => 2.6f,
        _ => 2.8f,
    };

    private void Stop()
    {
        cycle = -1;
        lastThing = null;
        Hide();
    }

    private void Hide()
    {
        demoFill = -1;
        showing = NextMove.Nothing;
        if (hand.ActiveSelf) hand.SetActive(false);
    }

    /// <summary>Where a thing is on the canvas (y down), and whether it is on the screen at all.</summary>
    private static bool Where(SceneObject thing, Camera2D cam, out Vector2 at)
    {
        if (thing.GetComponent<UiRect>() is { } r)
        {
            at = r.CanvasCenter;
            return true;
        }
        at = ToCanvas(Moves.Spot(thing), cam);
        return at.X > 10 && at.X < Canvas.Width - 10 && at.Y > 10 && at.Y < Canvas.Height - 10;
    }

    private static Vector2 ToCanvas(Vector3 world, Camera2D cam)
    {
        var s = cam.WorldToScreen(world);
        return new Vector2(s.X, Canvas.Height - s.Y);
    }

    /// <summary>Whether a press at <paramref name="at"/> would be taken by the interface before it reached the thing.</summary>
    private bool Covered(Vector2 at, SceneObject thing)
    {
        bool isUi = thing.GetComponent<UiRect>() != null;
        Runtime.Current.Ui.Collect(ui);
        for (int i = ui.Count - 1; i >= 0; i--)
        {
            var r = ui[i];
            if (!r.Contains(at)) continue;
            bool takes = r.Object.GetComponent<UiButton>() is { Enabled: true } || r.Object.GetComponent<UiImage>() is { BlocksPointer: true };
            if (!takes) continue;
            if (!isUi) return true;
            for (var o = r.Object; o != null; o = o.Parent) if (o == thing) return false;
            return true;
        }
        return isUi;
    }

    private void Show(NextMove move, Vector2 at, float phase, Camera2D cam)
    {
        showing = move;
        demoFill = -1;
        float press, alpha = 1;
        Vector2 tip = at;
        switch (move.Gesture)
        {
            case Gesture.Tap:
            {
                // Two taps: down, a small bounce up, down again, and lift.
                float f = phase * 2 % 1;
                press = f < 0.35f ? Smooth(f / 0.35f) : f < 0.5f ? 1 : 1 - Smooth((f - 0.5f) / 0.5f);
                tip.Y -= 26 * (1 - press);
                break;
            }
            case Gesture.Drag:
            {
                var to = ToCanvas(move.To, cam);
                if (phase < 0.12f) press = Smooth(phase / 0.12f);
                else if (phase < 0.62f)
                {
                    press = 1;
                    tip = Along(at, to, Smooth((phase - 0.12f) / 0.5f));
                }
                else if (phase < 0.72f)
                {
                    press = 1 - Smooth((phase - 0.62f) / 0.1f);
                    tip = to;
                }
                else
                {
                    // Back to the thing, lighter: the way home is not part of the gesture.
                    press = 0;
                    alpha = 0.45f;
                    tip = Vector2.Lerp(to, at, Smooth((phase - 0.72f) / 0.28f));
                }
                break;
            }
            case Gesture.Hold:
            {
                press = phase < 0.12f ? Smooth(phase / 0.12f) : phase < 0.85f ? 1 : 1 - Smooth((phase - 0.85f) / 0.15f);
                if (phase >= 0.12f && phase < 0.85f) demoFill = (phase - 0.12f) / 0.73f;
                tip.Y -= 26 * (1 - press);
                break;
            }
            default:
            {
                // Round the rim once, clockwise on the screen, starting at the top.
                float a = -MathF.PI / 2 + Smooth(phase) * 2 * MathF.PI;
                press = phase < 0.08f ? phase / 0.08f : phase > 0.92f ? (1 - phase) / 0.08f : 1;
                tip = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * TurnRadius;
                break;
            }
        }
        float fade = MathF.Min(1, MathF.Min(phase, 1 - phase) * 12);
        image.Color = new Color(1, 1, 1, 0.85f * alpha * fade);
        float scale = 1 - 0.12f * press;
        hand.LocalScale = new Vector3(scale, scale, 1);
        rect.Position = tip + new Vector2((0.5f - TipX) * Width * scale, (0.5f - TipY) * Height * scale);
        if (!hand.ActiveSelf) hand.SetActive(true);
    }

    /// <summary>From the thing to its place along a low arc, so the hand goes over what lies between.</summary>
    private static Vector2 Along(Vector2 from, Vector2 to, float t)
    {
        var mid = (from + to) / 2 - new Vector2(0, 0.25f * Vector2.Distance(from, to));
        float u = 1 - t;
        return u * u * from + 2 * u * t * mid + t * t * to;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }
}
