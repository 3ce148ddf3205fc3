using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;

namespace SpudFactory.Levels;

/// <summary>
/// Level 5: turn the stove on, drop chips into the pot, carry the oil bottle over the pot (the lid
/// lifts off, the oil pours), then the second chips button; the arrow shows each next step.
/// </summary>
public class scene5 : LevelScript, INextMove
{
    public SceneObject LevelComplete = null!;

    private Vector3 arrowSpriteHome;

    protected override void Start()
    {
        Invoke(nameof(stopchips), 4);
        arrowSpriteHome = HintArrow.Find().GetChild(0).LocalPosition;
    }

    public void stopchips()
    {
        Scene.Get("chips").Get<ParticleSystem>().Stop();
        Scene.Get("chips2").Get<ParticleSystem>().Stop();
    }

    private static void ShowArrow(bool shown) => HintArrow.SetColor(HintArrow.Find(), shown ? HintArrow.Shown : HintArrow.Hidden);

    private TweenRequest Linear(float time, string? then = null) =>
        new() { Time = time, Ease = Ease.Linear, OnComplete = then, OnCompleteTarget = then == null ? null : Object };

    public void btnStove()
    {
        ShowArrow(false);
        Tween.RotateTo(Scene.Get("btnStove"), Linear(1, nameof(showLights)) with { Z = 720 });
    }

    public void showLights()
    {
        Scene.Get("light2").Get<Animation>().Enabled = true;
        ShowArrow(true);
        var arrow = HintArrow.Find();
        arrow.LocalPosition = Level5Layout.ArrowAtBtn1;
        // The drag moves the arrow's sprite to the pot or the bottle, and the oil turns the arrow towards
        // btn2: from btn1's spot they would point at nothing. Back to the layout that shows btn1.
        arrow.EulerAngles = Vector3.Zero;
        arrow.GetChild(0).LocalPosition = arrowSpriteHome;
        Scene.Get("btn1").Get<SpriteButton>().Enabled = true;
    }

    public void btn1()
    {
        var b = Scene.Get("btn1");
        b.Get<SpriteButton>().Enabled = false;
        ShowArrow(false);
        Tween.ScaleTo(Scene.Get("chipsInHandi"), Linear(3) with { X = 1, Y = 1, Delay = 2 });
        Tween.RotateTo(b, Linear(1) with { Z = 720 });
        Scene.Get("chips").Get<ParticleSystem>().Play();
        Invoke(nameof(playPaticals), 1.5f);
    }

    public void playPaticals() => Scene.Get("chips2").Get<ParticleSystem>().Play();

    /// <summary>Carries on once the bottle is docked over the pot: the lid rises and slides away first.</summary>
    public virtual void moveOutCover()
    {
        var cover = Scene.Get("cover");
        Tween.MoveTo(cover, Linear(0.5f) with { Y = 1.294f });
        Tween.MoveTo(cover, Linear(0.5f, nameof(rotateBottle)) with { X = 15, Delay = 0.5f });
    }

    public void rotateBottle() => Tween.RotateTo(Scene.Get("bottle"), Linear(1, nameof(startOilParticals)) with { Z = 90 });

    public void startOilParticals()
    {
        Scene.Get("oilParticals").Get<ParticleSystem>().Play();
        Tween.ScaleTo(Scene.Get("oil"), Linear(2) with { X = 1, Y = 1 });
        Invoke(nameof(rotateBack), 2.5f);
    }

    public void rotateBack() => Tween.RotateTo(Scene.Get("bottle"), Linear(1, nameof(moveOut)) with { Z = 0 });

    public void moveOut()
    {
        Tween.MoveTo(Scene.Get("bottle"), Linear(2) with { X = 15 });
        ShowArrow(true);
        var arrow = HintArrow.Find();
        arrow.EulerAngles = new Vector3(0, 0, 90);
        arrow.LocalPosition = Level5Layout.ArrowAtBtn2;
        // Turned, the sprite's held-bottle spot lands beside btn2; the stove's light may have sent it home since.
        arrow.GetChild(0).LocalPosition = Level5Layout.ArrowSpriteAtPot;
        Scene.Get("btn2").Get<SpriteButton>().Enabled = true;
    }

    public void btn2()
    {
        Invoke(nameof(final), 3);
        var b = Scene.Get("btn2");
        b.Get<SpriteButton>().Enabled = false;
        ShowArrow(false);
        Tween.ScaleTo(Scene.Get("chipsInHandi"), Linear(4) with { X = 1, Y = 1 });
        Tween.RotateTo(b, Linear(1) with { Z = 720 });
        Scene.Get("chips3").Get<ParticleSystem>().Play();
    }

    public void final() => CompletionSequence(Level5Layout.NextAt);

    /// <summary>
    /// The stove, the first chips, the oil, the second chips, then next. The oil may go in before the stove
    /// is on: then the second chips come next, and the stove is never asked for again.
    /// </summary>
    public NextMove WhatNext()
    {
        var next = NextButtonMove();
        if (next.Shows) return next;
        var second = Moves.TapIfPressable("btn2");
        if (second.Shows) return second;
        var first = Moves.TapIfPressable("btn1");
        if (first.Shows) return first;
        var bottle = Moves.DragIfCarriable("bottle");
        if (!bottle.Shows) return Levels.NextMove.Nothing;
        bool lit = Scene.Find("light2")?.GetComponent<Animation>() is { Enabled: true };
        return lit ? bottle : Moves.TapIfPressable("btnStove");
    }

    public void btnNext() => LevelComplete.SetActive(true);
}
