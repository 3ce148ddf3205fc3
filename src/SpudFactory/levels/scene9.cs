using SpudFactory.Components;
using SpudFactory.Engine;

namespace SpudFactory.Levels;

/// <summary>
/// Level 9: the loaded truck drives in, and the player drives it out of the factory gate by holding the
/// steering wheel; arriving there brings the next button in.
/// </summary>
public sealed class scene9 : SteeringLevel
{
    public SceneObject LevelComplete = null!;

    /// <summary>The truck's next stop; it stays 1 in this level.</summary>
    public static int truckPoint { get => PerRun<scene9>.Get<int>(); set => PerRun<scene9>.Set(value); }

    protected override int TruckPoint { get => truckPoint; set => truckPoint = value; }
    protected override float DriveInX => Level9Layout.DriveInX;
    protected override float FirstStopX => Level9Layout.GateX;
    protected override string FirstStopMethod => nameof(final);

    protected override void MakeDraggable(SceneObject pack) => pack.AddComponent<Drag>();

    protected override void Start()
    {
        truckPoint = 1;
        DriveIn();
    }

    public void final() => CompletionSequence(Level9Layout.NextAt);

    public void btnNext() => LevelComplete.SetActive(true);
}
