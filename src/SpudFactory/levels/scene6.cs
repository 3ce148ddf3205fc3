using SpudFactory.Engine;

namespace SpudFactory.Levels;

/// <summary>
/// Level 6: the start button brings the row of empty packs in; each press of the fill button fills
/// the pack under the machine and moves the row on by one; after the fourth the row leaves.
/// </summary>
public sealed class scene6 : LevelScript, INextMove
{
    public SpriteButton button = null!;
    public ParticleSystem particals = null!;
    public float pos;
    public int packCounter;
    public SceneObject LevelComplete = null!;
    public int count;

    protected override void Start()
    {
        pos = Level6Layout.RowInX;
        foreach (var name in new[] { "pack1", "pack2", "pack3", "pack4" })
            Tween.ScaleTo(Scene.Get(name).GetChild(1), new TweenRequest { Y = 0, Time = 0.1f, Ease = Ease.Linear });
    }

    public void btnMachine()
    {
        Scene.Get("handle").GetChild(0).SetActive(true);
        var start = Scene.Get("btnMachine");
        start.Get<Animation>().Enabled = true;
        start.Get<SpriteButton>().Enabled = false;
        Tween.MoveTo(Scene.Get("packs"), new TweenRequest { X = Level6Layout.RowInX, Time = 2, Ease = Ease.Linear });
        HintArrow.Find().LocalPosition = Level6Layout.ArrowAtFill;
    }

    public void btn()
    {
        button.Enabled = false;
        HintArrow.SetColor(HintArrow.Find(), HintArrow.Hidden);
        packCounter++;
        Tween.RotateTo(Scene.Get("Button"), new TweenRequest { Z = -720, Speed = 200, Ease = Ease.Linear });
        Tween.ScaleTo(Scene.Get("pack" + packCounter).GetChild(1), new TweenRequest { Y = 1, Time = 1, Delay = 1, Ease = Ease.Linear });
        particals.Play();
        Invoke(nameof(MovePack), 3);
    }

    public void MovePack()
    {
        count++;
        if (count <= 3) pos += Level6Layout.PackStep;
        if (count == 4)
        {
            count = 0;
            pos += Level6Layout.RowLeaves;
        }
        Tween.MoveTo(Scene.Get("packs"), new TweenRequest { X = pos, Time = 1, Ease = Ease.Linear, OnComplete = nameof(enablebtn), OnCompleteTarget = Object });
    }

    public void enablebtn()
    {
        if (packCounter > 3)
        {
            Invoke(nameof(final), 2);
            return;
        }
        button.Enabled = true;
        HintArrow.SetColor(HintArrow.Find(), HintArrow.Shown);
    }

    public void final() => CompletionSequence(Level6Layout.NextAt);

    /// <summary>The start button, then the fill button each time it comes back, then next.</summary>
    public NextMove WhatNext()
    {
        var next = NextButtonMove();
        if (next.Shows) return next;
        var start = Moves.TapIfPressable("btnMachine");
        return start.Shows ? start : Moves.TapIfPressable("btn");
    }

    public void btnNext() => nextload();

    public void nextload() => LevelComplete.SetActive(true);
}
