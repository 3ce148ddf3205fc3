using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Levels;

/// <summary>
/// Level 7: pack sorting. The instruction card drops in and leaves; a pack comes out of the machine every
/// 3 s, one bad one in three. The player taps the bad ones off the belt; the scoring target counts what
/// arrives, and five good packs end the level.
/// </summary>
public class scene7 : LevelScript, INextMove
{
    public SceneObject pack1 = null!;
    public SceneObject pack2 = null!;
    public SceneObject info = null!;
    /// <summary>The sorting score, shared with the scoring target.</summary>
    public static int score { get => PerRun<scene7>.Get<int>(); set => PerRun<scene7>.Set(value); }
    public bool isend;
    public SceneObject LevelComplete = null!;

    protected override void Start()
    {
        score = 0;
        InvokeRepeating(nameof(generatPack), 0.3f, 3f);
        Tween.MoveTo(info, new TweenRequest { X = Level7Layout.InfoShown.X, Y = Level7Layout.InfoShown.Y, Time = 1, Ease = Ease.EaseInOutElastic, OnComplete = nameof(moveOut), OnCompleteTarget = Object });
    }

    public void moveOut() =>
        Tween.MoveTo(info, new TweenRequest { X = Level7Layout.InfoWaits.X, Y = Level7Layout.InfoWaits.Y, Time = 1, Delay = 2, Ease = Ease.EaseOutElastic });

    public void generatPack()
    {
        if (isend) return;
        var template = Dice.Range(1, 4) == 1 ? pack2 : pack1;
        var copy = Scene.Instantiate(template, Level7Layout.PackMade);
        copy.LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>Virtual so the component tests can count the calls.</summary>
    public virtual void final()
    {
        isend = true;
        CompletionSequence(Level7Layout.NextAt);
    }

    /// <summary>
    /// A bad pack while a tap would throw it out; between them the level still waits for the child. A good
    /// pack is never the answer: tapping one wastes the child's go.
    /// </summary>
    public NextMove WhatNext()
    {
        var next = NextButtonMove();
        if (next.Shows || isend) return next;
        var all = Runtime.Current.Objects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.Tag == "wrong" && !o.IsDestroyed && o.ActiveInHierarchy && Components.Drag5.InTapZone(o.Position)) return Levels.NextMove.Tap(o);
        }
        return Levels.NextMove.Waiting;
    }

    public void btnNextlevel() => nextload();

    public void nextload() => LevelComplete.SetActive(true);
}
