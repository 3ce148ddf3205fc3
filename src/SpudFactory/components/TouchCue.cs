using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>
/// A soft glow on a decoration of its own that breathes while the thing it sits on is the level's next
/// move (and nothing is being carried). It writes only its own object, so whatever the level moves,
/// turns or scales underneath is left alone. Game time, so it rests while the game is paused.
/// </summary>
public sealed class TouchCue : Component
{
    private INextMove? level;
    private SpriteRenderer glow = null!;
    private Vector3 baseScale;

    protected override void Start()
    {
        glow = Object.Get<SpriteRenderer>();
        baseScale = Object.LocalScale;
        var all = Scene.FindAll<INextMove>();
        level = all.Count > 0 ? all[0] : null;
        Update();
    }

    private bool On() => level != null && Object.Parent is { } thing && !Pointer.Held && level.WhatNext().IsAbout(thing);

    protected override void Update()
    {
        if (!On())
        {
            glow.Color = new Color(1, 1, 1, 0);
            return;
        }
        float pulse = 0.5f + 0.5f * MathF.Sin((float)Clock.Time * 2 * MathF.PI * 1.2f);
        glow.Color = new Color(1, 1, 1, 0.45f + 0.55f * pulse);
        Object.LocalScale = baseScale * (0.9f + 0.2f * pulse);
    }

    /// <summary>Puts a breathing glow of <paramref name="size"/> world units behind <paramref name="owner"/>, lit while the level says it is next.</summary>
    public static TouchCue On(SceneObject owner, float size, int order, float x = 0, float y = 0)
    {
        var o = new SceneObject(owner.Name + "Cue", owner) { LocalPosition = new Vector3(x, y, 0), LocalScale = new Vector3(size / 1.8f, size / 1.8f, 1) };
        o.AddComponent(new SpriteRenderer { Sprite = "glow", SortingOrder = order, Color = new Color(1, 1, 1, 0) });
        return o.AddComponent(new TouchCue());
    }
}
