using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>The music object: the first copy stays for the whole run, later copies remove themselves.</summary>
public sealed class BgSoundController : Component
{
    private sealed class Kept { public BgSoundController? Controller; }

    private static Kept Slot => Runtime.Current.Singleton(static () => new Kept());

    public static BgSoundController? instance
    {
        get => Slot.Controller;
        set => Slot.Controller = value;
    }

    public static BgSoundController? Instance => instance;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.Object.IsDestroyed)
        {
            // Deactivate first, so the copy's music never starts for the frame before it goes.
            Object.SetActive(false);
            Scene.Destroy(Object);
            return;
        }
        instance = this;
        Scene.KeepAcrossLoads(Object);
    }
}
