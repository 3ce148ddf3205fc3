using SpudFactory.Engine;

namespace SpudFactory.Levels;

/// <summary>
/// The conveyor laser station: the wood rides in on the rollers and stops, the green laser and then the
/// red one mark it, the worked wood and a tick appear, the wood rides on and the arrow button comes up.
/// </summary>
public sealed class Scene2 : Component, INextMove
{
    public SceneObject wood = null!;
    public SceneObject greenLaser = null!;
    public SceneObject redLaser = null!;
    public SceneObject greenBtn = null!;
    public SceneObject redBtn = null!;
    public SceneObject arrowbtn = null!;
    public SceneObject Wood2 = null!;
    public SceneObject tick = null!;
    public SceneObject arrow1 = null!;
    public SceneObject arrow2 = null!;
    public SceneObject[] wheel = System.Array.Empty<SceneObject>();
    public bool IsMove;

    private static readonly System.Numerics.Vector3 RollerStep = new(0, 0, -4);

    protected override void Start()
    {
        IsMove = true;
        Tween.MoveTo(wood, new TweenRequest { X = LaserStationLayout.WoodStopX, Local = true, Speed = 1, Ease = Ease.Linear });
        Invoke(nameof(Disable), 8);
    }

    // A fixed step every rendered frame, not scaled by time: the rollers turn even while the game is frozen.
    protected override void Update()
    {
        if (!IsMove) return;
        int n = System.Math.Min(13, wheel.Length);
        for (int i = 0; i < n; i++) wheel[i].Rotate(RollerStep);
    }

    public void Disable()
    {
        Log.Debug("Moveflse");
        IsMove = false;
        arrow1.SetActive(true);
        greenBtn.SetActive(true);
    }

    public void OnGreenClick()
    {
        Scene.Destroy(Scene.Get("ArrowPoint"));
        arrow2.SetActive(true);
        Tween.ScaleTo(greenLaser, new TweenRequest { Y = LaserStationLayout.GreenReach, Speed = 1, Ease = Ease.Linear });
        redBtn.SetActive(true);
    }

    public void OnRedClick()
    {
        Scene.Destroy(arrow2);
        Tween.ScaleTo(redLaser, new TweenRequest { Y = LaserStationLayout.RedReach, Speed = 1, Ease = Ease.Linear });
        StartSequence(wait());
    }

    public IEnumerator<Wait> wait()
    {
        yield return Wait.Seconds(2);
        greenLaser.SetActive(false);
        redLaser.SetActive(false);
        Wood2.SetActive(true);
        tick.SetActive(true);
        yield return Wait.Seconds(1);
        IsMove = true;
        Tween.MoveTo(wood, new TweenRequest { X = LaserStationLayout.WoodOffX, Local = true, Speed = 2, Ease = Ease.Linear });
        yield return Wait.Seconds(3);
        arrowbtn.SetActive(true);
    }

    /// <summary>Green, then red, then the arrow button; nothing while the wood rides or the lasers work.</summary>
    public NextMove WhatNext()
    {
        if (Moves.Pressable(arrowbtn)) return NextMove.Tap(arrowbtn);
        if (IsMove) return NextMove.Nothing;
        if (!arrow2.IsDestroyed && arrow2.ActiveSelf && Moves.Pressable(redBtn)) return NextMove.Tap(redBtn);
        if (!arrow1.IsDestroyed && Moves.Pressable(greenBtn)) return NextMove.Tap(greenBtn);
        return NextMove.Nothing;
    }

    public void NextSceneoprn() { }
}
