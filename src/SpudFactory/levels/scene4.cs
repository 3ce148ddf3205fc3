using SpudFactory.Engine;

namespace SpudFactory.Levels;

/// <summary>
/// Level 4: the chips grow in, then two packs are carried into the machine one at a time; each tips,
/// pours, rights itself and rolls off. When the second has gone the machine runs and the level ends.
/// </summary>
public class scene4 : LevelScript, INextMove
{
    public SceneObject chips = null!;
    public SceneObject machine = null!;
    public SceneObject? temp;

    /// <summary>True while a pack may be carried to the machine; a docked pack clears it.</summary>
    public static bool isDrag { get => PerRun<scene4>.Get<bool>(); set => PerRun<scene4>.Set(value); }

    public int packCounter;
    public SceneObject LevelComplete = null!;

    protected override void Start()
    {
        isDrag = true;
        packCounter = 0;
        Invoke(nameof(startParticals), 1.5f);
        Tween.ScaleTo(chips, new TweenRequest { X = 1, Y = 1, Time = 3, Delay = 2, Ease = Ease.Linear });
        Invoke(nameof(stopchips), 4);
    }

    public void startParticals() => Scene.Get("chips2").Get<ParticleSystem>().Play();

    public void stopchips()
    {
        Scene.Get("chips").Get<ParticleSystem>().Stop();
        Scene.Get("chips2").Get<ParticleSystem>().Stop();
    }

    /// <summary>Takes over a pack docked at the machine.</summary>
    public virtual void rotate(SceneObject obj)
    {
        temp = obj;
        Tween.RotateTo(obj, new TweenRequest { Z = 60, Time = 1, Ease = Ease.Linear, OnComplete = nameof(startPaticals), OnCompleteTarget = Object });
    }

    public void startPaticals()
    {
        if (temp!.Name == "pack1") Scene.Get("Particle System1").Get<ParticleSystem>().Play();
        if (temp.Name == "pack2") Scene.Get("Particle System2").Get<ParticleSystem>().Play();
        Tween.RotateTo(temp, new TweenRequest { Z = 0, Time = 1, Delay = 2.5f, Ease = Ease.Linear, OnComplete = nameof(moveOut), OnCompleteTarget = Object });
    }

    public void moveOut()
    {
        Tween.MoveTo(temp!, new TweenRequest { X = 15, Time = 2, Ease = Ease.Linear, OnComplete = nameof(startMachine), OnCompleteTarget = Object });
        isDrag = true;
    }

    public void startMachine()
    {
        packCounter++;
        if (packCounter == 2)
        {
            machine.Get<Animation>().Enabled = true;
            Invoke(nameof(final), 3);
        }
    }

    public void final() => CompletionSequence(Level4Layout.NextAt);

    /// <summary>A pack into the machine while it is free, then the next button.</summary>
    public NextMove WhatNext()
    {
        var next = NextButtonMove();
        if (next.Shows || !isDrag) return next;
        return Moves.DragIfCarriable("pack1") is { Shows: true } first ? first : Moves.DragIfCarriable("pack2");
    }

    public void btnNext() => nextload();

    public void nextload() => LevelComplete.SetActive(true);
}
