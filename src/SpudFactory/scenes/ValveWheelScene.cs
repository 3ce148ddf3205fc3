// Bonus station: the valve wheel (reached from the level buttons). World units, y up; camera at (0, 0).
//   Factory hall, floor line at y -2.5. Turning the wheel clockwise (a touch anywhere grabs it) runs the
//   belt under the shower and off its end into the basket. What the wheel drives is drawn joined to it:
//   its axle to "gear1", whose chain drives the belt's first roller, and "gear2", whose rod opens the
//   shower's pipe. The rinse drum's inside is the same mesh turned inside out. Every tenth washed potato
//   fills the basket: a cheer and a burst, and the full basket rolls off to the right and comes back empty.
//   Home leaves for the level buttons, as the back key does.
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Flow;
using static SpudFactory.Levels.ValveWheelLayout;

namespace SpudFactory.SceneBuilders;

public static class ValveWheelScene
{
    public const string Name = "ValveWheel";

    public static void Build(Runtime rt)
    {
        var cam = SceneKit.Camera(Color.Hex("#9aa7b4"));
        SceneKit.Backdrop("bg_factory_hall", 0, 0);

        // ---- the wheel on its post, and the gears it drives ----
        var post = SceneKit.Sprite("wheelPost", "pipe", Wheel.X, -1.6f, order: 2);
        post.LocalScale = new Vector3(0.85f, 1.3f, 1);
        post.LocalEulerAngles = new Vector3(0, 0, 90);
        var wheel = SceneKit.Sprite("outer", "valve_wheel", Wheel.X, Wheel.Y, order: 10);
        new SceneObject("hand").AddComponent(new Rotat { myCam = cam.Get<Camera2D>() });
        var axle = SceneKit.Sprite("wheelAxle", "pipe", -3.9f, -0.1f, order: 3);
        axle.LocalScale = new Vector3(2.6f / 4f, 0.7f, 1);
        var gear1 = SceneKit.Sprite("gear1", "cog", -2.6f, -0.1f, order: 4, scale: 1.1f);
        var gear2 = SceneKit.Sprite("gear2", "cog", -1.75f, 0.85f, order: 3, scale: 0.8f);
        Link("beltChain", "drive_chain", 0.44f, new Vector2(-2.6f, -0.1f), new Vector2(-0.3f, -1.5f), 0.55f, 3);
        Link("showerRod", "pipe", 0.6f, new Vector2(-1.75f, 0.85f), new Vector2(-1.75f, 3.2f), 0.5f, 2);
        var pipe = SceneKit.Sprite("showerPipe", "pipe", 0.25f, 3.2f, order: 2);
        pipe.LocalScale = new Vector3(1.1f, 1, 1);
        var drop = SceneKit.Sprite("showerDrop", "pipe", Shower.X, 3.0f, order: 2);
        drop.LocalScale = new Vector3(0.12f, 1, 1);
        drop.LocalEulerAngles = new Vector3(0, 0, 90);
        SceneKit.Sprite("shower", "shower", Shower.X, Shower.Y, order: 6);

        // ---- the belt, the potatoes riding it and the basket at its end ----
        SceneKit.Sprite("belt", "conveyor", 2.5f, -1.5f, order: 5);
        var rollers = new[]
        {
            SceneKit.Sprite("beltRoller1", "roller", -0.3f, -1.5f, order: 6),
            SceneKit.Sprite("beltRoller2", "roller", 5.3f, -1.5f, order: 6),
        };
        string[] skins = { "potato1", "potato2", "potato3", "potato1", "potato3" };
        var potatoes = new SceneObject[skins.Length];
        for (int i = 0; i < skins.Length; i++) potatoes[i] = SceneKit.Sprite($"potato{i + 1}", skins[i], 0, RideY, order: 8);
        var basket = SceneKit.Sprite("wash_basket", "wash_basket", Basket.X, Basket.Y, order: 9);
        var heap = new SceneObject[WashMilestones.PerBasket];
        for (int i = 0; i < heap.Length; i++)
        {
            // Four, three, two and one: a heap that peeks over the rim as it grows.
            int row = i < 4 ? 0 : i < 7 ? 1 : i < 9 ? 2 : 3, first = row switch { 0 => 0, 1 => 4, 2 => 7, _ => 9 }, across = 4 - row;
            float x = ((i - first) - (across - 1) / 2f) * 0.32f;
            heap[i] = SceneKit.Sprite($"washedPotato{i + 1}", skins[i % skins.Length], x, 0.3f + row * 0.13f, order: 8, parent: basket, scale: 0.42f);
            heap[i].SetActive(false);
        }
        // The rinse drum beside the basket, its inside seen through its open top.
        DrumKit.Build("rinseDrum", 7.75f, -2.0f, 0.55f, 0.95f, Color.Hex("#3f8fd8"), Color.Hex("#aee6fb"), 4);

        var water = new SceneObject("showerWater") { LocalPosition = new Vector3(Shower.X, 2.1f, 0) };
        var shower = water.AddComponent(new ParticleSystem
        {
            Sprite = "water_drop", PlayOnAwake = true, Looping = true, Rate = 0, LifeMin = 0.5f, LifeMax = 0.7f,
            SpeedMin = 2.5f, SpeedMax = 3.5f, Angle = -90, Spread = 10, Gravity = 6, StartSize = 0.28f, EndSize = 0.2f,
            EmitBox = new Vector2(1.0f, 0), StartColor = Color.White, EndColor = new Color(1, 1, 1, 0.3f), SortingOrder = 7,
        });

        // ---- the cue: an arrow over the rim, pulsing until the wheel has turned ----
        var hint = new SceneObject("wheelHint") { LocalPosition = new Vector3(WheelHint, 0) };
        SceneKit.Sprite("wheelHintSprite", "arrow", 0, 0, order: 30, parent: hint).AddComponent<ArrowEffect>();

        // ---- interface: home and the count ----
        var home = SceneKit.UiButton("btnHome", "btn_home", 90, 80, 110, null, null, layer: 10);
        home.AddComponent(new BonusStation());
        home.Get<UiButton>().Bind(home, nameof(BonusStation.BtnHome));
        var tally = SceneKit.UiImage("washedTally", "panel", 1110, 80, 250, 120);
        tally.Get<UiImage>().PreserveAspect = false;
        SceneKit.UiImage("washedIcon", "potato2", -55, 0, 90, 70, tally);
        var count = SceneKit.UiText("washedCount", "0", 45, 0, 110, 80, 60, tally);

        var landed = SceneKit.Sound("landed", "pop").Get<AudioSource>();
        var ratchet = SceneKit.Sound("ratchet", "click", volume: 0.7f).Get<AudioSource>();
        var wash = new SceneObject("wheelWash").AddComponent(new WheelWash
        {
            Wheel = wheel, Gears = new[] { gear1, gear2 }, Rollers = rollers, Potatoes = potatoes, Shower = shower,
            Counter = count.Get<UiText>(), Hint = hint, Landed = landed, Ratchet = ratchet,
            StartX = BeltStartX, EndX = BeltEndX, BeltY = RideY, BasketY = LandY,
        });
        var burst = BurstPieces.Cheer("basketBurst", new Vector2(Basket.X, -1.4f), 0.8f);
        new SceneObject("washMilestones").AddComponent(new WashMilestones { Wash = wash, Basket = basket, Heap = heap, Burst = burst });
        ScenePieces.Music();
        Components.HintHand.Add();
    }

    /// <summary>A chain or rod (its art 4 units long) stretched from one centre to another.</summary>
    private static void Link(string name, string art, float artHeight, Vector2 from, Vector2 to, float thickness, int order)
    {
        var d = to - from;
        var o = SceneKit.Sprite(name, art, (from.X + to.X) / 2, (from.Y + to.Y) / 2, order);
        o.LocalScale = new Vector3(d.Length() / 4f, thickness / artHeight, 1);
        o.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
    }
}
