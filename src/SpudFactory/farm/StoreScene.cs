// Coin store ("Store"), 1280x720 canvas:
//   factory-hall backdrop; ribbon (640, 90) "Coin Shop"; BackButton (90, 80) 110 px back to the yard (Escape too);
//   coin badge (1130, 80); four item cards PurchaseVirtualItem1..4, 250x330, at x = 245, 508, 772, 1035, y 420:
//   icon at the top, name, and the price with a coin.
//   Messages (layer 40, hidden): "PurchaseDone" and "NotEnoughCoins", each with its own HideMessage button.
using SpudFactory.Engine;
using SpudFactory.Flow;
using SpudFactory.SceneBuilders;

namespace SpudFactory.Farm;

/// <summary>
/// Builds the coin shop's object tree in one pass, from the goods table to finished cards. Each row
/// yields a card plus a VirtualItem that points back at it, and the StoreManager is created last
/// because it takes the cards, both message panels and the coin badge as ready objects.
/// </summary>
public static class StoreScene
{
    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#87c8ef"));
        SceneKit.Backdrop("bg_factory_hall", 0, 0);
        var title = SceneKit.UiImage("TitleBanner", "title_banner", 640, 90, 560, 137);
        SceneKit.UiText("TitleText", "Coin Shop", 0, -6, 400, 62, 50, title, color: Color.White);
        var coins = FlowPieces.CoinBadge("CoinBadge", 1130, 80);

        var back = SceneKit.UiButton("BackButton", "btn_home", 90, 80, 110, null, null, layer: 10);
        // The button is created unbound because its target, the SceneDoor, is a component on the
        // button itself and can only be named once the button exists.
        back.AddComponent(new SceneDoor { SceneName = "BusSelection", BackKey = true });
        back.Get<UiButton>().Bind(back, nameof(SceneDoor.Open));

        (string Name, string Key, int Price, string Icon)[] goods =
        {
            ("Star Sticker", "item_star", 50, "item_star"),
            ("Red Cap", "item_cap", 100, "item_cap"),
            ("Purple Paint", "item_paint", 250, "item_paint"),
            ("Gold Wheels", "item_wheels", 400, "item_wheels"),
        };
        var items = new VirtualItem[goods.Length];
        for (int i = 0; i < goods.Length; i++)
        {
            // Names and ItemIDs count from 1 while i counts from 0; x steps by 263.3, so the third
            // card (i = 2) sits at 245 + 526.6 = 771.6.
            var card = SceneKit.UiImage($"PurchaseVirtualItem{i + 1}", "panel", 245 + i * 263.3f, 420, 250, 330, layer: 10);
            // Lets the panel picture stretch to the full 250x330 card.
            card.Get<UiImage>().PreserveAspect = false;
            card.AddComponent(new UiButton { ClickClip = "click" });
            // Icon, Name and Price start blank; their values travel in the VirtualItem below,
            // together with the card.
            SceneKit.UiImage("Icon", "", 0, -70, 140, 140, card);
            SceneKit.UiText("Name", "", 0, 40, 230, 50, 34, card);
            SceneKit.UiText("Price", "", 20, 105, 120, 50, 40, card);
            SceneKit.UiImage("Coin", "coin", -50, 105, 48, 48, card);
            // Takes the same table price as the VirtualItem, so the greying and the item's price
            // cannot drift apart.
            card.AddComponent(new AffordLook { Price = goods[i].Price });
            items[i] = new VirtualItem
            {
                Name = goods[i].Name, ItemID = i + 1, ItemKey = goods[i].Key, Price = goods[i].Price,
                AmountToGive = 1, Icon = goods[i].Icon, ItemButton = card,
            };
        }

        var done = FlowPieces.CardPanel("PurchaseDone", "Thank you!", 40, 760, 480);
        SceneKit.UiImage("Star", "item_star", 0, -10, 170, 170, done);
        done.AddComponent(new AudioSource { Clip = "coin", PlayOnAwake = true });
        // Bound to its own panel, so closing one message leaves the other alone.
        SceneKit.UiButton("HideMessage", "btn_yes", 0, 140, 130, done, nameof(Panel.Hide), done);
        var poor = FlowPieces.CardPanel("NotEnoughCoins", "Not enough coins yet!", 40, 760, 480);
        SceneKit.UiImage("Coin", "coin", -70, -10, 130, 130, poor);
        SceneKit.UiImage("Potato", "potato_sleepy", 80, -10, 150, 117, poor);
        SceneKit.UiButton("HideMessage", "btn_yes", 0, 140, 130, poor, nameof(Panel.Hide), poor);

        // The order of MessageDialogue matters: index 0 is the thank-you panel, index 1 the one
        // for too few coins.
        new SceneObject("StoreManager").AddComponent(new StoreManager { VirtualItems = items, MessageDialogue = new[] { done, poor }, Coins = coins });
        ScenePieces.Music();
    }
}
