using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Levels;

/// <summary>
/// The truck levels: the truck drives in with spinning tyres, and from then on drives only while the
/// player holds the steering wheel; each stop opens the level's next task. Every level keeps its own
/// static <c>truckPoint</c>, reached here through <see cref="TruckPoint"/>.
/// </summary>
public abstract class SteeringLevel : LevelScript, INextMove
{
    public SceneObject truck = null!;
    public SceneObject tyr1 = null!;
    public SceneObject tyr2 = null!;
    public SceneObject tyr3 = null!;
    public SceneObject arrow = null!;
    public SceneObject pack1 = null!;
    public SceneObject pack2 = null!;
    public SceneObject pack3 = null!;
    public SceneObject pack4 = null!;
    public SceneObject pack5 = null!;
    public SceneObject pack6 = null!;

    /// <summary>The level's own static stop counter.</summary>
    /// <summary>Wires the truck, its tyres, the arrow and the packs in order (pack1 first), as the scenes lay them out.</summary>
    public void Wire(SceneObject truck, SceneObject tyr1, SceneObject tyr2, SceneObject tyr3, SceneObject arrow, params SceneObject[] packs)
    {
        this.truck = truck;
        this.tyr1 = tyr1;
        this.tyr2 = tyr2;
        this.tyr3 = tyr3;
        this.arrow = arrow;
        for (int i = 0; i < packs.Length; i++)
        {
            switch (i)
            {
                case 0: pack1 = packs[i]; break;
                case 1: pack2 = packs[i]; break;
                case 2: pack3 = packs[i]; break;
                case 3: pack4 = packs[i]; break;
                case 4: pack5 = packs[i]; break;
                case 5: pack6 = packs[i]; break;
                default: throw new ArgumentException("a steering level has at most six packs", nameof(packs));
            }
        }
    }

    protected abstract int TruckPoint { get; set; }
    /// <summary>Where the drive-in ends.</summary>
    protected abstract float DriveInX { get; }
    protected abstract float FirstStopX { get; }
    /// <summary>Called by name when the first stop is reached.</summary>
    protected abstract string FirstStopMethod { get; }
    /// <summary>Only the levels with two stops have one.</summary>
    protected virtual float? SecondStopX => null;

    /// <summary>Where the level's last drive ends.</summary>
    protected virtual float LastStopX => SecondStopX ?? FirstStopX;

    private bool drivingOver;

    /// <summary>True from the moment the truck reaches its last stop: the wheel has nothing left to ask for.</summary>
    public bool DrivingOver
    {
        get
        {
            if (!drivingOver && truck != null && MathF.Abs(truck.Position.X - LastStopX) < 1e-3f) drivingOver = true;
            return drivingOver;
        }
    }

    /// <summary>Where a carried pack goes; the levels without packs to carry have nowhere.</summary>
    protected virtual SceneObject? DropPlace => null;

    /// <summary>The next button once in, else the wheel while it drives, else a pack to carry.</summary>
    public virtual NextMove WhatNext()
    {
        var next = NextButtonMove();
        if (next.Shows) return next;
        var wheel = Scene.Find("staring");
        if (!DrivingOver && Moves.Pressable(wheel)) return NextMove.Hold(wheel!);
        var place = DropPlace;
        var pack = place == null ? null : PackToCarry();
        return pack != null ? NextMove.Drag(pack, Moves.Spot(place!)) : NextMove.Nothing;
    }

    /// <summary>The pack the arrow means if it can be carried, else the first that can.</summary>
    private SceneObject? PackToCarry()
    {
        var spot = arrow != null && !arrow.IsDestroyed && arrow.ChildCount > 0 ? Components.NextCue.Pointed(arrow) : Vector2.Zero;
        SceneObject? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < 6; i++)
        {
            var p = i switch { 0 => pack1, 1 => pack2, 2 => pack3, 3 => pack4, 4 => pack5, _ => pack6 };
            if (!Moves.Carriable(p)) continue;
            float d = Vector2.Distance(spot, new Vector2(p.Position.X, p.Position.Y));
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }

    /// <summary>The wheel's object; most levels look it up, one keeps it in a field.</summary>
    protected virtual SceneObject SteeringWheel => Scene.Get("staring");

    /// <summary>The drag component the first three packs get at the first stop.</summary>
    protected abstract void MakeDraggable(SceneObject pack);

    /// <summary>What a level does at its first stop before the arrow shows.</summary>
    protected virtual void AtFirstStop() { }

    /// <summary>Drive-in, spinning tyres and the wheel coming alive at 2 s.</summary>
    protected void DriveIn()
    {
        Tween.MoveTo(truck, new TweenRequest { X = DriveInX, Time = 2, Ease = Ease.Linear, OnComplete = nameof(StopTyre), OnCompleteTarget = Object });
        var spin = new TweenRequest { Z = -10800, Speed = 140, Ease = Ease.Linear };
        Tween.RotateTo(tyr1, spin);
        Tween.RotateTo(tyr2, spin);
        Tween.RotateTo(tyr3, spin);
        Invoke(nameof(btnStringturnOn), 2);
    }

    /// <summary>How far the truck is on the drive the wheel makes now, from 0 at its start to 1 at its stop.</summary>
    public float DriveProgress
    {
        get
        {
            float from = DriveInX, to = FirstStopX;
            if (TruckPoint == 2 && SecondStopX is float p2) { from = FirstStopX; to = p2; }
            if (truck == null || MathF.Abs(to - from) < 1e-4f) return 0;
            return Math.Clamp((truck.Position.X - from) / (to - from), 0f, 1f);
        }
    }

    public void btnStringturnOn() => Scene.Get("staring").Get<SpriteButton>().Enabled = true;

    public void StopTyre()
    {
        Scene.Get("CameraObject").SetParent(truck, keepWorldPosition: true);
        Scene.Get("staring").SetParent(truck, keepWorldPosition: true);
        Tween.Pause(truck);
        Tween.Pause(tyr1);
        Tween.Pause(tyr2);
        Tween.Pause(tyr3);
    }

    public void btnStarigPress()
    {
        // A press while a drive is paused repeats its request; the tween facility drops the copy and
        // the resume below carries the same drive on, so its stop is reached once.
        if (TruckPoint == 1)
            Tween.MoveTo(truck, new TweenRequest { X = FirstStopX, Speed = 2, Ease = Ease.Linear, OnComplete = FirstStopMethod, OnCompleteTarget = Object });
        if (TruckPoint == 2 && SecondStopX is float p2)
            Tween.MoveTo(truck, new TweenRequest { X = p2, Speed = 2, Ease = Ease.Linear, OnComplete = nameof(showArrow2), OnCompleteTarget = Object });
        Tween.Resume(truck);
        Tween.Resume(tyr1);
        Tween.Resume(tyr2);
        Tween.Resume(tyr3);
    }

    public void btnStaringUp() => StopTyre();

    public void showArrow()
    {
        StopTyre();
        SteeringWheel.Get<SpriteButton>().Enabled = false;
        AtFirstStop();
        HintArrow.SetColor(arrow, HintArrow.Shown);
        MakeDraggable(pack1);
        MakeDraggable(pack2);
        MakeDraggable(pack3);
    }

    public void showArrow2()
    {
        StopTyre();
        SteeringWheel.Get<SpriteButton>().Enabled = false;
        HintArrow.SetColor(arrow, HintArrow.Shown);
        arrow.GetChild(0).LocalPosition = Level1Layout.ArrowAtPacks2;
        pack4.AddComponent<Components.Drag>();
        pack5.AddComponent<Components.Drag>();
        pack6.AddComponent<Components.Drag>();
    }
}
