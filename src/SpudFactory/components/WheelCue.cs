using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>
/// Shows plainly what the steering wheel wants. While usable it breathes and a hand on it presses down
/// and stays, again and again ("hold me"); while held it wiggles and a ring of lights around it fills
/// as the truck gets on towards its stop; while it cannot be used it is greyed and still. Once the level's
/// driving is over it goes quiet: not greyed, since it may still work, but asking for nothing. While the
/// hint hand shows holding it, the ring fills with the hand's press. Game time, so it rests while the game
/// is paused. The hand and the ring are its own child decorations.
/// </summary>
public sealed class WheelCue : Component
{
    public const int Lights = 16;
    public SpriteButton Button = null!;
    private static readonly Color Off = new(0.6f, 0.6f, 0.62f, 0.8f), Lit = Color.Hex("#ffd84d"), Unlit = new(0.85f, 0.85f, 0.88f, 0.6f);

    private Vector3 baseScale;
    private SpriteRenderer? wheel, hand;
    private readonly SpriteRenderer[] ring = new SpriteRenderer[Lights];
    private SceneObject? handObject;
    private float heldFor;
    private HintHand? hints;
    private SteeringLevel? level;

    protected override void Start()
    {
        baseScale = Object.LocalScale;
        var all = Scene.FindAll<HintHand>();
        hints = all.Count > 0 ? all[0] : null;
        level = Button.Target?.GetComponent<SteeringLevel>();
        wheel = Object.GetComponent<SpriteRenderer>();
        int order = wheel?.SortingOrder ?? 20;
        handObject = new SceneObject("wheelHand", Object) { LocalPosition = new Vector3(0.15f, 0.55f, 0) };
        hand = handObject.AddComponent(new SpriteRenderer { Sprite = "hand_press", SortingOrder = order + 2 });
        for (int i = 0; i < Lights; i++)
        {
            float a = MathF.PI / 2 - i * 2 * MathF.PI / Lights; // from the top, clockwise
            var dot = new SceneObject($"wheelLight{i}", Object) { LocalPosition = new Vector3(0.9f * MathF.Cos(a), 0.9f * MathF.Sin(a), 0) };
            ring[i] = dot.AddComponent(new SpriteRenderer { Sprite = "ring_dot", SortingOrder = order + 1, Size = new Vector2(0.26f, 0.26f) });
        }
    }

    /// <summary>How much of the ring is lit: the drive towards the stop.</summary>
    private float Progress()
    {
        if (level != null) return level.DriveProgress;
        return heldFor / 3f % 1f; // a wheel without a truck level fills once every 3 s of holding
    }

    protected override void Update()
    {
        float t = (float)Clock.Time;
        // At rest it stays still even under a finger: the truck has nowhere left to go. The level's next
        // move stops asking for the hold at the same moment, so the hint hand and the wheel agree.
        bool quiet = level is { DrivingOver: true };
        bool works = Button.Enabled, usable = works && !quiet, held = usable && Button.Pressed;
        float demo = usable && !held && hints != null ? hints.HoldDemo(Object) : -1;
        if (held) heldFor += Clock.DeltaTime;
        if (wheel != null) wheel.Color = works || quiet ? Color.White : Off;
        if (held)
        {
            Object.LocalScale = baseScale;
            Object.LocalEulerAngles = new Vector3(0, 0, 14 * MathF.Sin(t * 7));
        }
        else if (usable)
        {
            Object.LocalScale = baseScale * (1 + 0.07f * MathF.Sin(t * 2 * MathF.PI * 1.2f));
            Object.LocalEulerAngles = Vector3.Zero;
        }
        else
        {
            Object.LocalScale = baseScale;
            Object.LocalEulerAngles = Vector3.Zero;
        }

        // The hand comes down, holds on for a moment, and lifts: a press that lasts, not a tap.
        if (hand != null && handObject != null)
        {
            // The hint hand, when it shows the hold, is the one on the wheel.
            hand.Color = usable && !held && demo < 0 ? Color.White : new Color(1, 1, 1, 0);
            float phase = t * 0.8f % 1f;
            float down = phase < 0.25f ? phase / 0.25f : phase < 0.75f ? 1 : 1 - (phase - 0.75f) / 0.25f;
            handObject.LocalPosition = new Vector3(0.15f, 0.75f - 0.3f * down, 0);
        }

        float fill = !usable ? 0 : demo >= 0 ? demo : Progress();
        int lit = (int)MathF.Round(fill * Lights);
        for (int i = 0; i < Lights; i++)
        {
            var r = ring[i];
            if (r == null) continue;
            r.Color = !usable ? new Color(1, 1, 1, 0) : i < lit ? Lit : Unlit;
        }
    }
}
