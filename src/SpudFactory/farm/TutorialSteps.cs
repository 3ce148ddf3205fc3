using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Farm;

/// <summary>Tells the tutorial that the step of its message <see cref="count"/> was done; early or repeated calls are ignored there.</summary>
public sealed class TutorialStep : Component
{
    public int Count;
    public GameTutorial? Tutorial;

    public void Done() => Tutorial!.ShowInstruction(Count);
}

/// <summary>A spot to drive to: while the vehicle stands on it, its step counts (so arriving early still works).</summary>
public sealed class ReachSpot : Component
{
    public float Radius = 1.1f;
    public TutorialStep? Step;

    protected override void Update()
    {
        // Frame hooks run while paused too; standing on the spot then must not start the next message.
        if (Clock.TimeScale == 0) return;
        var player = Scene.FindWithTag("Player");
        if (player == null) return;
        var d = player.Position - Object.Position;
        if (d.X * d.X + d.Y * d.Y <= Radius * Radius) Step!.Done();
    }
}

/// <summary>
/// The bobbing arrow over what to touch next: the first of its targets that is active and not done, or
/// the object tagged <see cref="TargetTag"/>. Interface targets are found on the canvas of a camera at the origin.
/// </summary>
public sealed class Cue : Component
{
    public SceneObject?[] Targets = Array.Empty<SceneObject?>();
    public string? TargetTag;
    public Vector3 Offset = new(0, 1.1f, 0);
    private SpriteRenderer? sprite;
    private float t;

    protected override void Update()
    {
        sprite ??= Object.GetComponentInChildren<SpriteRenderer>();
        var target = Pick();
        if (target == null) { sprite!.Color = new Color(1, 1, 1, 0); return; }
        t += Clock.UnscaledDeltaTime;
        Vector3 at;
        if (target.GetComponent<UiRect>() is { } r)
        {
            var c = r.CanvasCenter;
            // Above the button's top edge, since world sprites draw under the interface.
            at = Canvas.ToWorld(c.X, c.Y - r.CanvasSize.Y / 2);
        }
        else at = target.Position;
        Object.Position = at + Offset + new Vector3(0, 0.15f * MathF.Sin(t * 5f), 0);
        sprite!.Color = Color.White;
    }

    /// <summary>What the arrow points at now, if anything.</summary>
    public SceneObject? Current => Pick();

    /// <summary>The first thing an active cue under <paramref name="root"/> points at.</summary>
    public static SceneObject? CurrentIn(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return null;
        if (root.GetComponent<Cue>() is { IsActiveAndEnabled: true } cue && cue.Pick() is { } found) return found;
        for (int i = 0; i < root.ChildCount; i++)
            if (CurrentIn(root.GetChild(i)) is { } inner) return inner;
        return null;
    }

    private SceneObject? Pick()
    {
        foreach (var o in Targets)
        {
            if (o == null || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            bool done = false;
            var parts = o.Components;
            for (int i = 0; i < parts.Count; i++) if (parts[i] is ICueTarget d && d.Done) done = true;
            if (!done) return o;
        }
        return TargetTag != null ? Scene.FindWithTag(TargetTag) : null;
    }
}

/// <summary>The instruction panel's pictures: children "Picture1", "Picture2", … ; only the playing level's shows.</summary>
public sealed class InstructionPictures : Component
{
    protected override void OnEnable()
    {
        int current = Scene.FindWithTag("GameController")?.GetComponent<LevelManager>()?.Current ?? 0;
        // The pictures show the vehicle the child picked.
        string vehicle = "vehicle" + Math.Max(1, BusSelection.vehcileNumber);
        for (int i = 0; i < Object.ChildCount; i++)
        {
            var c = Object.GetChild(i);
            if (!c.Name.StartsWith("Picture", StringComparison.Ordinal)) continue;
            c.SetActive(c.Name == "Picture" + current);
            for (int k = 0; k < c.ChildCount; k++)
                if (c.GetChild(k).GetComponent<UiImage>() is { } img && img.Sprite.StartsWith("vehicle", StringComparison.Ordinal)) img.Sprite = vehicle;
        }
    }
}
