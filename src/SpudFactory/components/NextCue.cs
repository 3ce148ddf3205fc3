using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>
/// Keeps the hint honest where the level's arrow points at a place that is empty now (the middle pack
/// already taken): the pack the level says is next gets a wiggling ring of its own, a child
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

    public SceneObject Arrow = null!;
    public SceneObject[] Candidates = Array.Empty<SceneObject>();
    private SpriteRenderer?[] rings = Array.Empty<SpriteRenderer?>();
    private INextMove? level;

    /// <summary>The pack that wears the cue now, if any.</summary>
    public SceneObject? Cued { get; private set; }

    protected override void Start()
    {
        var all = Scene.FindAll<INextMove>();
        level = all.Count > 0 ? all[0] : null;
        rings = new SpriteRenderer?[Candidates.Length];
        for (int i = 0; i < Candidates.Length; i++)
        {
            var c = Candidates[i];
            int order = (c.GetComponent<SpriteRenderer>()?.SortingOrder ?? 8) - 1;
            var o = new SceneObject("packCue", c);
            rings[i] = o.AddComponent(new SpriteRenderer { Sprite = "cue_ring", SortingOrder = order, Color = new Color(1, 1, 1, 0) });
        }
    }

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
        for (int i = 0; i < Candidates.Length; i++)
        {
            var r = rings[i];
            if (r == null || r.Object.IsDestroyed) continue;
            bool on = Candidates[i] == Cued;
            r.Color = on ? Color.White : new Color(1, 1, 1, 0);
            if (!on) continue;
            r.Object.LocalEulerAngles = new Vector3(0, 0, 12 * MathF.Sin(t * 9));
            float s = 1 + 0.08f * MathF.Sin(t * 6);
            r.Object.LocalScale = new Vector3(s, s, 1);
        }
    }

    private SceneObject? Pick()
    {
        if (Arrow == null || Arrow.IsDestroyed || !Arrow.ActiveInHierarchy || Arrow.ChildCount == 0) return null;
        if (HintArrow.Sprite(Arrow).Color.A < 0.5f) return null;
        if (Pointer.Held) return null; // carrying: the arrow shows where to
        // The level's next pack is the one nearest the arrow that can be carried now.
        var move = level?.WhatNext() ?? NextMove.Nothing;
        if (move.Gesture != Gesture.Drag || move.Thing is not { } next || Array.IndexOf(Candidates, next) < 0) return null;
        var spot = Pointed(Arrow);
        // The arrow points at it already: no cue needed.
        return Vector2.Distance(spot, new Vector2(next.Position.X, next.Position.Y)) < Near ? null : next;
    }
}
