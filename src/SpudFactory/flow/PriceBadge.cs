using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>The yard's price pill shows a tick beside "Owned" and a coin beside a price, so it reads without words.</summary>
public sealed class PriceBadge : Component
{
    public UiText Price = null!;
    public SceneObject Owned = null!;
    public SceneObject Coin = null!;

    protected override void Update()
    {
        bool isOwned = Price.Content == "Owned";
        if (Owned.ActiveSelf != isOwned) Owned.SetActive(isOwned);
        if (Coin.ActiveSelf == isOwned) Coin.SetActive(!isOwned);
    }
}
