using SpudFactory.Engine;

namespace SpudFactory.Levels;

/// <summary>
/// Level 3: one switch starts the machine. Its lights run, chips fly, and 3 s later the next button
/// comes in; a second after that the machine's three particle systems wind down. The potatoes on the
/// floor are toys: their drag only clicks here.
/// </summary>
public class scene3 : LevelScript, INextMove
{
    public ParticleSystem p1 = null!, p2 = null!, p3 = null!;
    public SceneObject LevelComplete = null!;

    protected override void Start() => Invoke(nameof(playparticals), 1.9f);

    public void playparticals() => Scene.Get("line1").Get<ParticleSystem>().Play();

    public void btn()
    {
        var sw = Scene.Get("btn");
        sw.Get<SpriteButton>().Enabled = false;
        HintArrow.SetColor(HintArrow.Find(), HintArrow.Hidden);
        sw.Get<SpriteRenderer>().Color = new Color(1, 1, 1, 0);
        Scene.Get("btn2").Get<SpriteRenderer>().Color = new Color(1, 1, 1, 1);
        Scene.Get("chips").Get<ParticleSystem>().Play();
        Scene.Get("lights").Get<Animation>().Enabled = true;
        Invoke(nameof(final), 3);
    }

    public void final()
    {
        CompletionSequence(Level3Layout.NextAt);
        Invoke(nameof(Off), 1);
    }

    public void Off()
    {
        p1.Stop();
        p2.Stop();
        p3.Stop();
    }

    /// <summary>The switch, then the next button; the toys on the floor are not what the level waits for.</summary>
    public NextMove WhatNext()
    {
        var next = NextButtonMove();
        return next.Shows ? next : Moves.TapIfPressable("btn");
    }

    public void btnNext() => nextload();

    public void nextload() => LevelComplete.SetActive(true);
}
