using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;

namespace SpudFactory.Levels;

/// <summary>
/// Level 2: drive the truck to the station, carry three packs to it one at a time, then follow the
/// camera to the water tank: the first valve fills it, the second starts the streams, and the next
/// button opens the level-complete panel.
/// </summary>
public sealed class scene2 : SteeringLevel
{
    public SceneObject truckSlider = null!;
    public SceneObject water = null!;
    public int waterIncrement;

    /// <summary>The truck's next stop; it stays 1 in this level.</summary>
    public static int truckPoint { get => PerRun<scene2>.Get<int>(); set => PerRun<scene2>.Set(value); }
    /// <summary>Packs that reached the station in this play of the level.</summary>
    public static int packCounter { get => PerRun<scene2>.Get<int>(); set => PerRun<scene2>.Set(value); }
    /// <summary>True while the station handles a pack: the other packs do not follow the finger.</summary>
    public static bool isPicked { get => PerRun<scene2>.Get<bool>(); set => PerRun<scene2>.Set(value); }

    public SceneObject LevelComplete = null!;

    protected override int TruckPoint { get => truckPoint; set => truckPoint = value; }
    protected override float DriveInX => Level2Layout.DriveInX;
    protected override float FirstStopX => Level2Layout.FirstStopX;
    protected override string FirstStopMethod => nameof(showArrow);
    protected override float? SecondStopX => Level2Layout.SecondStopX;

    protected override void MakeDraggable(SceneObject pack) => pack.AddComponent<Drag2>();

    // The truck parks once here; the second stop of the steering levels is level 1's.
    protected override float LastStopX => FirstStopX;

    protected override SceneObject? DropPlace => Scene.Find("station");

    /// <summary>The packs to the station, then the first valve, then the second; nothing while the station works.</summary>
    public override NextMove WhatNext()
    {
        if (isPicked) return Levels.NextMove.Nothing;
        var move = base.WhatNext();
        if (move.Shows) return move;
        var valve = Moves.TapIfPressable("btn1");
        return valve.Shows ? valve : Moves.TapIfPressable("btn2");
    }

    protected override void Start()
    {
        truckPoint = 1;
        isPicked = false;
        packCounter = 0;
        waterIncrement = 0;
        Audio.Volume = 1;
        DriveIn();
    }

    protected override void AtFirstStop()
    {
        Tween.MoveTo(truckSlider, new TweenRequest { Y = -0.38f, Local = true, Speed = 2, Ease = Ease.Linear });
        Scene.Get("arrow").LocalPosition = Level2Layout.ArrowAtTruck;
    }

    public void movecamera() =>
        Tween.MoveTo(Scene.Get("CameraObject"), new TweenRequest { X = Level2Layout.CameraAtTankX, Speed = 2, Ease = Ease.Linear });

    public void btn1()
    {
        Scene.Get("waterparicals").Get<ParticleSystem>().Play();
        Tween.ScaleTo(water, new TweenRequest { X = 1, Y = 1, Time = 5, Ease = Ease.Linear });
        Tween.RotateTo(Scene.Get("btn1"), new TweenRequest { Z = 780, Time = 1, Ease = Ease.Linear });
        Scene.Get("btn1").Get<SpriteButton>().Enabled = false;
        Scene.Get("btn2").Get<SpriteButton>().Enabled = true;
        Scene.Get("arrow").LocalPosition = Level2Layout.ArrowAtBtn2;
    }

    public void btn2()
    {
        Scene.Get("line1").Get<ParticleSystem>().Play();
        Scene.Get("line2").Get<ParticleSystem>().Play();
        Scene.Destroy(arrow);
        Scene.Get("btn2").Get<SpriteButton>().Enabled = false;
        Invoke(nameof(final), 3);
        Tween.RotateTo(Scene.Get("btn2"), new TweenRequest { Z = 780, Time = 1, Ease = Ease.Linear });
    }

    public void final() => CompletionSequence(Level2Layout.NextAt);

    public void btnNext() => LevelComplete.SetActive(true);

    /// <summary>Grows the water one step every 0.1 s up to 186; the level itself fills the tank with btn1's scaling.</summary>
    public IEnumerator<Wait> waterup()
    {
        yield return Wait.Seconds(0.1f);
        Log.Debug("aaaaaaaa");
        waterIncrement++;
        var tiles = water.Get<TiledSprite>();
        tiles.SetSize(171, waterIncrement);
        if (tiles.Height <= 185) StartSequence(waterup());
    }
}
