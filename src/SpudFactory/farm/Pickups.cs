using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Farm;

/// <summary>Something a cue can point at until it is done with.</summary>
public interface ICueTarget
{
    bool Done { get; }
}

/// <summary>Meets one objective of the level playing, once, and only while the level still plays.</summary>
internal static class Objective
{
    public static bool Meet()
    {
        var manager = Scene.FindWithTag("GameController")?.GetComponent<LevelManager>();
        // Once the level is won or lost a late pickup must not end it a second time.
        if (manager == null || manager.Objectives <= 0 || GameManager.Instance.GameStatus == "Loose") return false;
        manager.Objectives--;
        manager.OnLevelCheck();
        return true;
    }
}

/// <summary>A potato the driven vehicle picks up by rolling over it.</summary>
public sealed class PotatoPickup : Component, ICueTarget
{
    public bool Done { get; private set; }

    protected override void OnEnable()
    {
        if (Done) return;
        // Pops up when its level (or a horn call) brings it out.
        Object.LocalScale = new Vector3(0.2f, 0.2f, 1);
        Tween.ScaleTo(Object, new TweenRequest { X = 1, Y = 1, Time = 0.6f, Ease = Ease.EaseOutElastic });
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (Done || other.Tag != "Player") return;
        if (!Objective.Meet()) return;
        Done = true;
        Runtime.AudioState.PlayOneShot("pop", 1f);
        Tween.ScaleTo(Object, new TweenRequest { X = 0, Y = 0, Time = 0.3f, Ease = Ease.Linear, OnComplete = nameof(Gone) });
    }

    public void Gone() => Object.SetActive(false);
}

/// <summary>A sleepy potato: a tap wakes it, and a woken potato is one objective met.</summary>
public sealed class WakeOnTap : Component, ICueTarget
{
    public string AwakeSprite = "potato1";
    public SceneObject? Snore;
    public bool Done { get; private set; }
    private float homeY;

    protected override void Awake() => homeY = Object.LocalPosition.Y;

    protected override void OnPointerDown()
    {
        if (Done || !Objective.Meet()) return;
        Done = true;
        Object.Get<SpriteRenderer>().Sprite = AwakeSprite;
        Snore?.SetActive(false);
        Runtime.AudioState.PlayOneShot("pop", 1f);
        Tween.MoveTo(Object, new TweenRequest { Y = homeY + 0.7f, Local = true, Time = 0.25f, Ease = Ease.Linear, OnComplete = nameof(Land) });
    }

    public void Land() => Tween.MoveTo(Object, new TweenRequest { Y = homeY, Local = true, Time = 0.5f, Ease = Ease.EaseOutElastic });
}

/// <summary>
/// A button to press and keep pressed (the horn): a ring fills while it is held and empties when let go;
/// when it is full the horn sounds and the bound methods are called, and it can be filled again.
/// </summary>
public sealed class HoldButton : Component, ICueTarget
{
    public float HoldSeconds = 1.2f;
    public UiSlider? Fill;
    public SceneObject? Target;
    public string? Method;
    private float held;
    private UiButton? button;
    private Components.HintHand? hints;
    private bool looked;

    public bool Done { get; private set; }

    protected override void Update()
    {
        button ??= Object.Get<UiButton>();
        if (!looked)
        {
            looked = true;
            var all = Scene.FindAll<Components.HintHand>();
            hints = all.Count > 0 ? all[0] : null;
        }
        float dt = Clock.DeltaTime;
        held = button.Pressed ? held + dt : MathF.Max(0, held - 2 * dt);
        if (held >= HoldSeconds)
        {
            held = 0;
            Done = true;
            Runtime.AudioState.PlayOneShot("horn", 1f);
            if (Target != null && Method != null) Runtime.CallByName(Target, Method);
        }
        // While the hint hand shows the press that stays, the bar fills with it, as the wheel's ring does.
        float demo = held > 0 || hints == null ? -1 : hints.HoldDemo(Object);
        if (Fill != null) Fill.Value = demo >= 0 ? demo : held / HoldSeconds;
    }
}

/// <summary>How many are still to find, beside a picture of what: the level's objectives left, never below 0.</summary>
public sealed class ObjectiveBadge : Component
{
    public UiText? Count;
    private int shown = -1;
    private LevelManager? manager;

    protected override void Update()
    {
        manager ??= Scene.FindWithTag("GameController")?.GetComponent<LevelManager>();
        if (manager == null) return;
        int left = Math.Max(0, manager.Objectives);
        if (left == shown) return;
        shown = left;
        Count!.Content = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
