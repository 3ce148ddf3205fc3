// Vehicle yard ("BusSelection"). World: three vehicles on the yard road, Bus1..3 at x = 0, 18, 36, y -0.9
// (one backdrop tile apart, so every view looks alike; scale 1.15, so 4.6 x 2.5 units); the camera glides
// 15 units back from the one in view, lifted 0.9.
// Canvas: back (90, 80) 110 px; coin badge (300, 80); OpenStore (1190, 80) 110 px; title ribbon (640, 80);
//   LeftFun (110, 380) and RightFun (1170, 380), 140 px; lock (640, 330) over the vehicle;
//   spec card (640, 560) 520x96 with the vehicle's name; price pill (640, 650), a tick beside "Owned" or a coin
//   beside the price, with BuyButton (830, 650) 110 px;
//   SelectVehicle (1120, 630) 160 px.
using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Flow;
using SpudFactory.SceneBuilders;

namespace SpudFactory.Farm;

public static class BusSelectionScene
{
    public static readonly string[] Names = { "Spud Truck", "Blue Bus", "Green Tractor" };
    public static readonly int[] Prices = { 0, 500, 900 };

    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#6dbb55"), 0, 0).LocalPosition = new Vector3(0, 0, -15);
        SceneKit.Backdrop("bg_sky_hills", -18, 54, y: 1.2f);
        for (int i = 0; i < 5; i++) SceneKit.Sprite($"road{i}", "road", -18 + 18 * i, -2.05f, order: 1);

        var buses = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            buses[i] = SceneKit.Sprite($"Bus{i + 1}", $"vehicle{i + 1}", 18 * i, -0.9f, order: 5, scale: 1.15f);
            // On the grass behind the road, a fan of each vehicle with potatoes in a crate beside it.
            SceneKit.Sprite($"Crate{i + 1}", "crate", 18 * i - 5.2f, -0.75f, order: 0, scale: 0.85f);
            SceneKit.Sprite($"Fan{i + 1}", $"potato{i % 3 + 1}", 18 * i + 5.0f, -0.6f, order: 0, scale: 1.1f);
        }

        var yard = new SceneObject("BusSelection");
        var title = SceneKit.UiImage("TitleBanner", "title_banner", 640, 80, 520, 127, layer: 10);
        SceneKit.UiText("TitleText", "Pick your ride!", 0, -6, 380, 56, 44, title, color: Color.White);
        var coins = FlowPieces.CoinBadge("CoinBadge", 300, 80);
        SceneKit.UiButton("BackButton", "btn_home", 90, 80, 110, yard, nameof(BusSelection.BackButton), layer: 10);
        var door = SceneKit.UiButton("OpenStore", "btn_store", 1190, 80, 110, null, null, layer: 10);
        door.AddComponent(new SceneDoor { SceneName = "Store" });
        door.Get<UiButton>().Bind(door, nameof(SceneDoor.Open));

        SceneKit.UiButton("LeftFun", "btn_left", 110, 380, 140, yard, nameof(BusSelection.LeftFun), layer: 10);
        SceneKit.UiButton("RightFun", "btn_right", 1170, 380, 140, yard, nameof(BusSelection.RightFun), layer: 10);
        var lockImage = SceneKit.UiImage("lockImage", "lock", 640, 330, 130, 149, layer: 10);

        var specs = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            specs[i] = SceneKit.UiImage($"Spec{i + 1}", "panel", 640, 560, 520, 96, layer: 10);
            specs[i].Get<UiImage>().PreserveAspect = false;
            SceneKit.UiText("Name", Names[i], 0, -2, 460, 60, 46, specs[i]);
            // Vehicle 1's card shows first; the others wait for a left or right press.
            if (i > 0) specs[i].SetActive(false);
        }

        var pill = SceneKit.UiImage("PricePill", "panel", 640, 650, 240, 84, layer: 10);
        pill.Get<UiImage>().PreserveAspect = false;
        var price = SceneKit.UiText("price", "Owned", 26, -2, 170, 60, 44, pill).Get<UiText>();
        var ownedIcon = SceneKit.UiImage("OwnedIcon", "mark_tick", -82, -2, 56, 56, pill);
        var coinIcon = SceneKit.UiImage("PriceCoin", "coin", -82, -2, 56, 56, pill);
        pill.AddComponent(new PriceBadge { Price = price, Owned = ownedIcon, Coin = coinIcon });
        var buy = SceneKit.UiButton("BuyButton", "btn_buy", 830, 650, 110, yard, nameof(BusSelection.BuyButton), layer: 10);
        var select = SceneKit.UiButton("SelectVehicle", "btn_play", 1120, 630, 160, yard, nameof(BusSelection.SelectVehicle), layer: 10);
        select.AddComponent(new AffordLook { LockImage = lockImage });

        var selection = yard.AddComponent(new BusSelection
        {
            buses = buses, specs = specs, prices = Prices, lockImage = lockImage, buyButton = buy,
            totalEarning = coins, price = price, cameraOffset = new Vector3(0, 0.9f, 0),
        });
        buy.AddComponent(new AffordLook { Yard = selection });
        yard.AddComponent(new YardFeedback { Short = new[] { pill, coins.Object.Parent! }, Padlock = lockImage });
        ScenePieces.Music();
    }
}
