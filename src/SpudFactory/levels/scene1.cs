using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Levels;

/// <summary>
/// Level 1: drive the truck to the dock, load three packs, drive on, load the other three; when "packs"
/// is empty the next button comes in and goes straight on to level 2.
/// </summary>
public sealed class scene1 : SteeringLevel
{
    /// <summary>The truck's next stop: 1 the first, 2 the second (the loading area switches it).</summary>
    public static int truckPoint { get => PerRun<scene1>.Get<int>(); set => PerRun<scene1>.Set(value); }

    public bool isFinal;

    protected override int TruckPoint { get => truckPoint; set => truckPoint = value; }
    protected override float DriveInX => Level1Layout.DriveInX;
    protected override float FirstStopX => Level1Layout.FirstStopX;
    protected override string FirstStopMethod => nameof(showArrow);
    protected override float? SecondStopX => Level1Layout.SecondStopX;

    protected override void MakeDraggable(SceneObject pack) => pack.AddComponent<Drag>();

    protected override SceneObject? DropPlace => Scene.Find("loadingArea");

    /// <summary>Once next is pressed the truck drives away by itself.</summary>
    public override NextMove WhatNext() => drivingOff ? Levels.NextMove.Nothing : base.WhatNext();

    protected override void Start()
    {
        truckPoint = 1;
        Audio.Volume = 1;
        GameManager.isFirst = true;
        DriveIn();
    }

    protected override void Update()
    {
        if (isFinal) return;
        if (Scene.Get("packs").ChildCount == 0)
        {
            final();
            isFinal = true;
        }
    }

    /// <summary>Key of level 2's button; level 1 has no panel to write it.</summary>
    public const string NextLevelKey = "2";

    public void final()
    {
        // Written now, so leaving in the wait after next still keeps level 2 open.
        Store.SetInt(NextLevelKey, 1);
        CompletionSequence(Level1Layout.NextAt, () => Scene.Get("arrow").SetActive(false));
    }

    public void btnNext()
    {
        StartSequence(nextload());
        driveOff();
    }

    private bool drivingOff;

    /// <summary>Something to watch in the wait before level 2: the full truck drives away, the view stays.</summary>
    public void driveOff()
    {
        if (drivingOff) return;
        drivingOff = true;
        Scene.Get("CameraObject").SetParent(null, keepWorldPosition: true);
        Scene.Get("staring").SetParent(null, keepWorldPosition: true);
        Tween.MoveTo(truck, new TweenRequest { X = truck.Position.X + 16, Time = 3, Ease = Ease.Linear });
        Tween.Resume(tyr1);
        Tween.Resume(tyr2);
        Tween.Resume(tyr3);
    }

    public IEnumerator<Wait> nextload()
    {
        yield return Wait.Seconds(1);
        yield return Wait.Seconds(3);
        Scene.Load(2);
    }
}
