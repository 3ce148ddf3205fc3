// Level 2 — unloading at the station, then the water tank. World units, y up; the view is 17.78 x 10.
//
//  The camera rides on the truck from the drive-in's end, so at the stop the packs in the bed and the
//  station are both in view; movecamera then takes it on to the tank, the two valves and the next button.
//  "packs" rides on the truck where the station's tipping place falls on the funnel's left lip once the
//  truck is parked; the station's trigger is far from the bed, so only a carried pack reaches it.
//  The arrow's sprite sits left of its pivot: turned to 90 degrees the arrow points right and the sprite
//  swings below the pivot, at the valves. The potatoes go on from the hopper down a pipe (a window shows
//  them rolling) into the tank, heaping up a third per pack; "line2" lets them out into the basket, which
//  fills only then. "water" stands on the tank window's bottom edge and grows from a sliver to full height.
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.SceneBuilders;

public static class Level2Scene
{
    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#9aa7b4"), 0, 0);
        // The hall's floor line meets the truck's tyres.
        SceneKit.Backdrop("bg_factory_hall", -18, 36, y: 0.56f);

        var level = new SceneObject("scene2");
        var script = level.AddComponent<scene2>();

        // ---- the truck and the packs in its bed ----
        var (truck, tyr1, tyr2, tyr3, _) = TruckKit.Empty(-12, -0.65f);
        var slider = SceneKit.Sprite("truckSlider", "truck_slider", -2.5f, 0.2f, order: 10, parent: truck);
        slider.LocalEulerAngles = new Vector3(0, 0, 90);
        slider.LocalScale = new Vector3(0.45f, 1, 1);

        var packs = new SceneObject("packs", truck) { LocalPosition = new Vector3(5.94f, 0.81f, 0) };
        string[] art = { "pack_green", "pack_yellow", "pack_red" };
        var pack = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            float truckX = -1.9f + 0.95f * i;
            pack[i] = SceneKit.Sprite($"pack{i + 1}", art[i], truckX - 5.94f, 0.456f - 0.81f, order: 8, parent: packs);
            pack[i].Tag = "pack";
            SceneKit.Box(pack[i], 0.9f, 1.2f);
        }

        var wheel = TruckKit.Wheel(level, -7.1f, -3.6f);

        // ---- the station ----
        SceneKit.Sprite("stationBody", "station", 5.6f, -0.71f, order: 4);
        var potatoes = new SceneObject("potatoParticals") { LocalPosition = new Vector3(5.15f, 1.3f, 0) };
        var pour = potatoes.AddComponent(new ParticleSystem
        {
            Sprite = "potato_bit", Rate = 28, Duration = 2.4f, LifeMin = 0.35f, LifeMax = 0.5f, SpeedMin = 1, SpeedMax = 2,
            Angle = -30, Spread = 20, Gravity = 7, StartSize = 0.3f, EndSize = 0.22f, SpinMax = 300,
            StartColor = Color.White, EndColor = Color.White, SortingOrder = 3, // behind the hopper: they drop into it
        });
        var pourSound = potatoes.AddComponent(new AudioSource { Clip = "pour" });
        potatoes.AddComponent(new ParticleSound { Sound = pourSound });
        var station = new SceneObject("station") { LocalPosition = new Vector3(5.6f, 1.05f, 0) };
        SceneKit.Box(station, 2.8f, 1.4f, trigger: true);
        station.AddComponent(new CollisionScript2 { potatoParticals = pour });
        // Emptied packs go off through a hatch in the wall beside the hopper, not across the valves.
        var hatch = SceneKit.Sprite("packHatch", "hatch", 7.65f, 1.05f, order: 13);
        hatch.AddComponent(new PackHatch { Packs = pack });

        // ---- the potatoes' way on: down from the hopper's spout, along the floor and up into the tank ----
        // (their own block, so the tank story reads from the station to the tank)
        Pipe("potatoPipeDrop", 6.95f, -1.95f, 1.0f, vertical: true);
        Pipe("potatoPipeFloor1", 7.3f, -2.45f, 0.7f, vertical: false);
        SceneKit.Sprite("potatoPipeWindow", "pipe_glass", 8.6f, -2.45f, order: 3);
        Pipe("potatoPipeFloor2", 9.8f, -2.45f, 0.8f, vertical: false);
        Pipe("potatoPipeUp", 10.0f, -1.175f, 2.55f, vertical: true);
        Pipe("potatoPipeIn", 11.95f, 0.1f, 3.9f, vertical: false); // its end tucks under the tank's frame
        // Each pack's potatoes are seen rolling past the pipe's window a moment after they pour.
        var rolling = SceneKit.Particles("pipePotatoes", 7.75f, -2.45f, new ParticleSystem
        {
            Sprite = "potato_bit", Looping = true, Rate = 7, LifeMin = 1.05f, LifeMax = 1.05f, SpeedMin = 1.6f, SpeedMax = 1.6f,
            Angle = 0, Spread = 0, StartSize = 0.26f, EndSize = 0.26f, SpinMax = 200,
            StartColor = Color.White, EndColor = Color.White, SortingOrder = 2,
        });
        rolling.AddComponent(new StreamRelay { Source = () => pour.IsEmitting, Delay = 0.7f });
        var rollingFlow = rolling.Get<ParticleSystem>();
        // The hopper's dial swings while it takes potatoes in and sends them on.
        var needle = SceneKit.Sprite("stationNeedle", "dial_needle", 5.22f, -0.91f, order: 5);
        needle.AddComponent(new WorkSpin { Working = () => pour.IsEmitting || rollingFlow.IsEmitting, Rest = -41, Swing = -110 });

        // ---- the water tank, its valves and streams ----
        Pipe("pipeFloor", 9.3f, -0.31f, 3.26f, vertical: true);
        Pipe("pipeUp", 9.3f, 2.53f, 2.43f, vertical: true);
        Pipe("pipeOver", 12.15f, 3.75f, 5.7f, vertical: false);
        Pipe("pipeOut", 14.3f, -1.44f, 5.4f, vertical: false);
        Pipe("pipeDown", 15f, -1.17f, 0.6f, vertical: true);
        var water = new SceneObject("water") { LocalPosition = new Vector3(15f, -0.16f, 0), LocalScale = new Vector3(1, 0.06f, 1) };
        water.AddComponent(new TiledSprite { Sprite = "water", Width = 171, Height = 245, Anchor = TileAnchor.Bottom, SortingOrder = 2 });
        // The potatoes that came down the pipe wait in the tank, a heap for each pack, until btn2 lets them out.
        var tankPotatoes = new SceneObject("tankPotatoes") { LocalPosition = new Vector3(15f, -0.2f, 0) };
        SceneKit.Sprite("tankPotatoesArt", "potato_heap", 0, 0.36f, order: 2, parent: tankPotatoes, scale: 0.8f);
        // A back wall behind the glass, so the hall's own pipes do not show through the tank.
        SceneKit.Sprite("tankBack", "tank_back", 15f, 1.09f, order: 1);
        SceneKit.Sprite("tank", "water_tank", 15f, 1.2f, order: 3);

        var btn1 = SceneKit.Sprite("btn1", "valve", 9.3f, 1.32f, order: 12);
        SceneKit.Box(btn1, 1.4f, 1.4f);
        var valve = btn1.AddComponent(new SpriteButton { Target = level, OnClick = nameof(scene2.btn1), Enabled = false });
        btn1.AddComponent(new ValveLock { Button = valve });
        var btn2 = SceneKit.Sprite("btn2", "valve_green", 12.05f, -1.44f, order: 12);
        SceneKit.Box(btn2, 1.4f, 1.4f);
        btn2.AddComponent(new SpriteButton { Target = level, OnClick = nameof(scene2.btn2), Enabled = false });

        var inflow = new SceneObject("waterparicals") { LocalPosition = new Vector3(15f, 3.45f, 0) };
        inflow.AddComponent(new ParticleSystem
        {
            Sprite = "water_drop", Looping = true, Rate = 40, LifeMin = 0.5f, LifeMax = 0.7f, SpeedMin = 1.5f, SpeedMax = 2.5f,
            Angle = -90, Spread = 8, Gravity = 6, StartSize = 0.3f, EndSize = 0.2f, EmitBox = new Vector2(0.15f, 0),
            StartColor = Color.White, EndColor = new Color(1, 1, 1, 0.4f), SortingOrder = 4,
        });
        var splash = inflow.AddComponent(new AudioSource { Clip = "splash" });
        inflow.AddComponent(new ParticleSound { Sound = splash });
        Pipe("pipeSide", 16.95f, 0.6f, 0.9f, vertical: false);
        // Both streams pour down into something in view: water into a bucket, potatoes into a basket.
        Stream("line1", 17f, -1.44f, -80, "water_drop", 0.33f, 0.4f);
        var line2 = Stream("line2", 17.35f, 0.6f, -75, "potato_bit", 0.75f, 0.85f);
        SceneKit.Sprite("bucket", "bucket", 17.05f, -2.45f, order: 12);
        SceneKit.Sprite("potatoBasket", "basket_empty", 17.75f, -2.4f, order: 12, scale: 0.55f);
        var outFlow = line2.Get<ParticleSystem>();
        tankPotatoes.AddComponent(new StoryFill { Grows = () => rollingFlow.IsEmitting, Sinks = () => outFlow.IsEmitting, FillTime = 7.2f, SinkTime = 3, Empty = new Vector3(0.4f, 0, 1) });
        var washed = new SceneObject("basketPotatoes") { LocalPosition = new Vector3(17.75f, -2.3f, 0) };
        SceneKit.Sprite("basketPotatoesArt", "potato_heap", 0, 0.2f, order: 11, parent: washed, scale: 0.5f);
        washed.AddComponent(new StoryFill { Grows = () => outFlow.IsEmitting, FillTime = 3.5f, Empty = new Vector3(0.4f, 0, 1) });
        // Potatoes in crates watch the work.
        PropKit.CratedPotato("watcher1", "potato1", 3.4f, -2.95f, order: 9);
        PropKit.CratedPotato("watcher2", "potato3", 4.6f, -3.0f, order: 9);
        // Scenery with life of its own: potatoes bobbing in a washing trough, fans turning high on the wall.
        DecorationKit.Trough("washTrough", 0.8f, -3.7f, 1.45f, 13, "potato2", "potato1", "potato3");
        DecorationKit.Spinner("wallFan1", "fan", -4.2f, 3.5f, 0.9f, order: -50);
        DecorationKit.Spinner("wallFan2", "fan", 2.6f, 3.5f, 0.9f, order: -50);

        // ---- the hint arrow ----
        var arrow = new SceneObject("arrow") { LocalPosition = Level2Layout.ArrowAtTruck };
        var arrowSprite = SceneKit.Sprite("arrowSprite", "arrow", -1.4f, 0, order: 30, parent: arrow);
        arrowSprite.Get<SpriteRenderer>().Color = new Color(1, 1, 1, 0);
        // Only its colour is the level's to set (the level moves and turns the pivot), so its squeeze is its own.
        arrowSprite.AddComponent<ArrowEffect>();

        // Where the arrow's place is empty, the next pack to carry wiggles a ring of its own.
        new SceneObject("nextCue").AddComponent(new NextCue { Arrow = arrow, Candidates = pack });

        // ---- sounds, the burst, the next button and the panels ----
        // Level 1 shows no panel, so arriving here is what opens level 2's button.
        var complete = StationShell.Close(2, level, new(nameof(scene2.btnNext), new Vector2(Level2Layout.CameraAtTankX, 1.2f), Level2Layout.NextWaits) { OpensOwnButton = true });
        Components.DropGlow.At("stationGlow", 5.6f, 1.05f, 2.9f, 1.5f, 14);

        script.Wire(truck, tyr1, tyr2, tyr3, arrow, pack[0], pack[1], pack[2]);
        script.truckSlider = slider;
        script.water = water;
        script.LevelComplete = complete;
    }

    private static void Pipe(string name, float x, float y, float length, bool vertical)
    {
        // The pipe art is 4 long; stretch it along its length.
        var o = SceneKit.Sprite(name, "pipe", x, y, order: 1);
        o.LocalScale = new Vector3(length / 4f, 1, 1);
        if (vertical) o.LocalEulerAngles = new Vector3(0, 0, 90);
    }

    private static SceneObject Stream(string name, float x, float y, float angle, string art, float lifeMin, float lifeMax)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0) };
        o.AddComponent(new ParticleSystem
        {
            Sprite = art, Looping = true, Rate = 30, LifeMin = lifeMin, LifeMax = lifeMax, SpeedMin = 0.8f, SpeedMax = 1.2f,
            Angle = angle, Spread = 6, Gravity = 6, StartSize = 0.3f, EndSize = 0.2f, SpinMax = 200,
            StartColor = Color.White, EndColor = new Color(1, 1, 1, 0.5f), SortingOrder = 11,
        });
        return o;
    }
}
