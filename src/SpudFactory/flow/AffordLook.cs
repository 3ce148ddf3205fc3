using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>
/// Greys a button or shop card while pressing it can do nothing: the coins do not reach its price, or
/// (for the yard's select button) the lock is up. It only changes the look; the press still goes where it always goes.
/// </summary>
public sealed class AffordLook : Component
{
    public int Price;
    /// <summary>In the yard the price is that of the vehicle in view.</summary>
    public BusSelection? Yard;
    /// <summary>When set, greys while this object is shown instead of by price.</summary>
    public SceneObject? LockImage;
    private static readonly Color Short = new(0.62f, 0.62f, 0.62f, 1f);
    private UiImage? image;

    protected override void Update()
    {
        image ??= Object.Get<UiImage>();
        bool can;
        if (LockImage != null) can = !LockImage.ActiveSelf;
        else can = Preferences.Instance.Coins >= (Yard != null ? Yard.prices[Math.Max(1, BusSelection.vehcileNumber) - 1] : Price);
        image.Color = can ? Color.White : Short;
    }
}
