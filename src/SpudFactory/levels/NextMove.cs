using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;

namespace SpudFactory.Levels;

/// <summary>What the child is asked to do with the next thing.</summary>
public enum Gesture
{
    /// <summary>Nothing to do: the station is at work, or the level has moved on without the child.</summary>
    None,
    /// <summary>The game waits for the child, but nothing can be pointed at just now (level 7 between bad packs).</summary>
    Wait,
    Tap,
    Drag,
    Hold,
    Turn,
}

/// <summary>
/// The level's own answer to "what now?": which thing, which gesture and, for a drag, where it goes.
/// The hint hand and the glows read it; nothing here steps the level.
/// </summary>
public readonly record struct NextMove(Gesture Gesture, SceneObject? Thing = null, Vector3 To = default)
{
    public static readonly NextMove Nothing = default;
    public static readonly NextMove Waiting = new(Gesture.Wait);

    public static NextMove Tap(SceneObject thing) => new(Gesture.Tap, thing);
    public static NextMove Hold(SceneObject thing) => new(Gesture.Hold, thing);
    public static NextMove Turn(SceneObject thing) => new(Gesture.Turn, thing);
    public static NextMove Drag(SceneObject thing, Vector3 to) => new(Gesture.Drag, thing, to);

    /// <summary>The game waits for the child now.</summary>
    public bool Waits => Gesture != Gesture.None;

    /// <summary>Something to point at now.</summary>
    public bool Shows => Gesture > Gesture.Wait && Thing != null && !Thing.IsDestroyed && Thing.ActiveInHierarchy;

    /// <summary>Whether the move is about <paramref name="o"/> (for the glows that sit on it).</summary>
    public bool IsAbout(SceneObject o) => Shows && Thing == o;
}

/// <summary>A level (or station) that can say what the child should do next.</summary>
public interface INextMove
{
    NextMove WhatNext();
}

/// <summary>Small questions the levels' answers share.</summary>
public static class Moves
{
    /// <summary>The first active object of that name, if it is there.</summary>
    public static SceneObject? Live(string name) => Scene.Find(name);

    /// <summary>A world button that would take a press now.</summary>
    public static bool Pressable(SceneObject? o) =>
        o != null && !o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<SpriteButton>() is { IsActiveAndEnabled: true };

    /// <summary>A tap on the named world button, if it takes one now.</summary>
    public static NextMove TapIfPressable(string name)
    {
        var o = Scene.Find(name);
        return Pressable(o) ? NextMove.Tap(o!) : NextMove.Nothing;
    }

    /// <summary>A drag of the named thing into the zone that takes it, if it can be carried now.</summary>
    public static NextMove DragIfCarriable(string name)
    {
        var o = Scene.Find(name);
        if (!Carriable(o) || o!.GetComponent<DockingDrag>() is not { } drag) return NextMove.Nothing;
        return NextMove.Drag(o, drag.DropCentre);
    }

    /// <summary>A thing whose drag would carry it now.</summary>
    public static bool Carriable(SceneObject? o) =>
        o != null && !o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<DragBase>() is { IsActiveAndEnabled: true, CanCarry: true };

    /// <summary>Where a drop zone's collider sits in the world (its object's position when it has none).</summary>
    public static Vector3 Spot(SceneObject o)
    {
        var box = o.GetComponent<BoxCollider>();
        if (box == null) return o.Position;
        var c = box.WorldBox.Center;
        return new Vector3(c.X, c.Y, 0);
    }
}
