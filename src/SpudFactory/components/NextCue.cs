using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>
/// Keeps the hint honest where the level's arrow points at a place that is empty now (the middle pack
/// already taken): the nearest pack still to be carried gets a wiggling ring of its own, a child
/// decoration, so nothing the level moves is touched. Nothing shows while a pack is being carried, while
/// the level holds the packs still (level 2's station at work) or while the arrow is hidden, and the arrow
/// itself is left as the level sets it.
/// </summary>
public sealed class NextCue : Component
{
    /// <summary>How far below the arrow's middle its tip points, in world units.</summary>
    public const float Reach = 1.1f;
    /// <summary>A pack this close to the pointed spot is what the arrow means.</summary>
    public const float Near = 0.9f;

    public SceneObject arrow = null!;
    public SceneObject[] candidates = Array.Empty<SceneObject>();
    private SpriteRenderer?[] rings = Array.Empty<SpriteRenderer?>();

    /// <summary>The pack that wears the cue now, if any.</summary>
    public SceneObject? Cued { get; private set; }

    protected override void Start()
    {
        rings = new SpriteRenderer?[candidates.Length];
        for (int i = 0; i < candidates.Length; i++)
        {
            var c = candidates[i];
            int order = (c.GetComponent<SpriteRenderer>()?.SortingOrder ?? 8) - 1;
            var o = new SceneObject("packCue", c);
            rings[i] = o.AddComponent(new SpriteRenderer { Sprite = "cue_ring", SortingOrder = order, Color = new Color(1, 1, 1, 0) });
        }
    }

    private static bool Touchable(SceneObject o) =>
        !o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<DragBase>() is { IsActiveAndEnabled: true, CanCarry: true };

    /// <summary>The spot the arrow points at: below its sprite, along the sprite's own down.</summary>
    public static Vector2 Pointed(SceneObject arrow)
    {
        var sprite = arrow.GetChild(0);
        float a = sprite.EulerAngles.Z * MathF.PI / 180f;
        var p = sprite.Position;
        return new Vector2(p.X + Reach * MathF.Sin(a), p.Y - Reach * MathF.Cos(a));
    }

    protected override void Update()
    {
        Cued = Pick();
        float t = (float)Clock.Time;
        for (int i = 0; i < candidates.Length; i++)
        {
            var r = rings[i];
            if (r == null || r.Object.IsDestroyed) continue;
            bool on = candidates[i] == Cued;
            r.Color = on ? Color.White : new Color(1, 1, 1, 0);
            if (!on) continue;
            r.Object.LocalEulerAngles = new Vector3(0, 0, 12 * MathF.Sin(t * 9));
            float s = 1 + 0.08f * MathF.Sin(t * 6);
            r.Object.LocalScale = new Vector3(s, s, 1);
        }
    }

    private SceneObject? Pick()
    {
        if (arrow == null || arrow.IsDestroyed || !arrow.ActiveInHierarchy || arrow.ChildCount == 0) return null;
        if (HintArrow.Sprite(arrow).Color.A < 0.5f) return null;
        if (Pointer.Held) return null; // carrying: the arrow shows where to
        var spot = Pointed(arrow);
        SceneObject? nearest = null;
        float best = float.MaxValue;
        foreach (var c in candidates)
        {
            if (!Touchable(c)) continue;
            float d = Vector2.Distance(spot, new Vector2(c.Position.X, c.Position.Y));
            if (d < Near) return null; // the arrow points at something to touch: no cue needed
            if (d < best) { best = d; nearest = c; }
        }
        return nearest;
    }
}
