using System.Globalization;
using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>One thing for sale in the coin store.</summary>
public sealed class VirtualItem
{
    public string Name = "";
    /// <summary>Its place in the store's list, from 1.</summary>
    public int ItemID;
    public string ItemKey = "";
    public int Price;
    public int AmountToGive;
    public string Icon = "";
    /// <summary>Has the children "Name", "Price" and "Icon".</summary>
    public SceneObject? ItemButton;
}

/// <summary>The coin store: fills its item buttons and sells items for coins. A purchase only spends.</summary>
public sealed class StoreManager : Component
{
    public VirtualItem[] VirtualItems = Array.Empty<VirtualItem>();
    /// <summary>0 the purchase-done message, 1 the not-enough-coins message.</summary>
    public SceneObject[] MessageDialogue = Array.Empty<SceneObject>();
    public UiText? Coins;

    protected override void Start()
    {
        InitializeStore();
        UpdateCoins();
    }

    public void InitializeStore()
    {
        foreach (var item in VirtualItems)
        {
            var b = item.ItemButton!;
            b.FindChild("Name")!.Get<UiText>().Content = item.Name;
            b.FindChild("Price")!.Get<UiText>().Content = item.Price.ToString(CultureInfo.InvariantCulture);
            b.FindChild("Icon")!.Get<UiImage>().Sprite = item.Icon;
            int id = item.ItemID;
            b.Get<UiButton>().AddListener(() => PurchaseVirtualItem(id));
        }
    }

    public void PurchaseVirtualItem(int id)
    {
        var item = VirtualItems[id - 1];
        var prefs = Preferences.Instance;
        if (prefs.Coins < item.Price)
        {
            MessageDialogue[1].SetActive(true);
            return;
        }
        prefs._coins -= item.Price;
        prefs.Save();
        MessageDialogue[0].SetActive(true);
        UpdateCoins();
    }

    public bool CoinsCheck(int amount) => Preferences.Instance.Coins >= amount;

    public void UpdateCoins() => Coins!.Content = Preferences.Instance.Coins.ToString(CultureInfo.InvariantCulture);
}
