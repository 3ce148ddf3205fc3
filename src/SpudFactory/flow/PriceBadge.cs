using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>The yard's price pill shows a tick beside "Owned" and a coin beside a price, so it reads without words.</summary>
public sealed class PriceBadge : Component
{
    public UiText price = null!;
    public SceneObject owned = null!;
    public SceneObject coin = null!;

    protected override void Update()
    {
        bool isOwned = price.Content == "Owned";
        if (owned.ActiveSelf != isOwned) owned.SetActive(isOwned);
        if (coin.ActiveSelf == isOwned) coin.SetActive(!isOwned);
    }
}
