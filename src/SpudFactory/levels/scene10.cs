using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Levels;

/// <summary>
/// Level 10, the last delivery: the player drives the truck to the shop; on arrival the wheel goes, the
/// burst plays and the final panel offers home, the whole game again, or rating it.
/// </summary>
public sealed class scene10 : SteeringLevel
{
    public SceneObject staring = null!;
    public SceneObject LevelComplete = null!;

    /// <summary>The truck's next stop; it stays 1 in this level.</summary>
    public static int truckPoint { get => PerRun<scene10>.Get<int>(); set => PerRun<scene10>.Set(value); }

    protected override int TruckPoint { get => truckPoint; set => truckPoint = value; }
    protected override float DriveInX => Level10Layout.DriveInX;
    protected override float FirstStopX => Level10Layout.ShopStopX;
    protected override string FirstStopMethod => nameof(btnShowFinalButtons);
    protected override SceneObject SteeringWheel => staring;

    protected override void MakeDraggable(SceneObject pack) => pack.AddComponent<Drag>();

    protected override void Start()
    {
        truckPoint = 1;
        DriveIn();
    }

    public void btnShowFinalButtons()
    {
        staring.LocalScale = System.Numerics.Vector3.Zero;
        Scene.Destroy(staring);
        Scene.Get("endparticles3").Get<ParticleSystem>().Play();
        LevelComplete.SetActive(true);
    }

    public void btnHome() => Scene.Load(0);

    public void btnReplay() => Scene.Load(1);

    public void btnReteUs() => App.OpenUrl(BuildSettings.Current.StoreUrl);

    public void final() => CompletionSequence(Level10Layout.NextAt);

    public void btnNext() => Scene.Load(2);
}
