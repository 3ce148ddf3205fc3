// Bonus station: the conveyor with the green and red lasers (reached from the level buttons).
// World units, y up; camera at (0, 0); factory hall, floor line at y -2.5.
//   The script turns at most 13 rollers. "arrowbtn" takes the child back to the level buttons, as do home
//   and the back key; "btnAgain" comes with it and starts the station afresh.
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Flow;
using SpudFactory.Levels;
using static SpudFactory.Levels.LaserStationLayout;

namespace SpudFactory.SceneBuilders;

public static class LaserStationScene
{
    public const string Name = "LaserStation";

    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#9aa7b4"));
        SceneKit.Backdrop("bg_factory_hall", 0, 0);
        var exit = new SceneObject("stationExit");
        exit.AddComponent(new BonusStation());
        var station = new SceneObject("Scene2");

        // ---- the conveyor ----
        var rail = SceneKit.Sprite("rail", "pipe", 0, -1.5f, order: 3);
        rail.LocalScale = new Vector3(16.6f / 4f, 0.8f, 1);
        foreach (float x in new[] { -6f, 0f, 6f })
        {
            var leg = SceneKit.Sprite("leg", "pipe", x, -2.2f, order: 2);
            leg.LocalScale = new Vector3(0.35f, 0.7f, 1);
            leg.LocalEulerAngles = new Vector3(0, 0, 90);
        }
        var rollers = new SceneObject[13];
        for (int i = 0; i < rollers.Length; i++) rollers[i] = SceneKit.Sprite($"roller{i + 1}", "roller", -7.8f + 1.3f * i, -1.5f, order: 4);
        // Where the wood comes to rest under the lasers, marked while it rides in.
        var spot = new SceneObject("woodSpot") { LocalPosition = new Vector3(WoodStopX, WoodY, 0) };
        SceneKit.Sprite("woodSpotSprite", "wood_spot", 0, 0, order: 7, parent: spot).AddComponent<ScaleBtnEffect1>();

        var wood = SceneKit.Sprite("wood", "wood", WoodStartX, WoodY, order: 8);
        var worked = SceneKit.Sprite("Wood2", "wood_cut", 0, 0, order: 9, parent: wood);
        worked.SetActive(false);
        var tick = SceneKit.Sprite("tick", "tick", 0, 1.05f, order: 20, parent: wood, scale: 0.8f);
        tick.AddComponent(new AudioSource { Clip = "jingle", PlayOnAwake = true });
        tick.SetActive(false);

        // ---- the gantry, the laser heads and their beams ----
        var gantry = SceneKit.Sprite("gantry", "pipe", 0, GantryY, order: 5);
        gantry.LocalScale = new Vector3(2.6f, 1, 1);
        DecorationKit.Spinner("gantryGear1", "cog", -5.2f, GantryY, 0.8f, order: 6);
        DecorationKit.Spinner("gantryGear2", "cog", 5.2f, GantryY, 0.8f, order: 6);
        SceneKit.Sprite("greenHead", "laser_head", GreenX, 2.7f, order: 12);
        SceneKit.Sprite("redHead", "laser_head", RedX, 2.7f, order: 12);
        var zap = SceneKit.Sound("zap", "laser").Get<AudioSource>();
        var greenLaser = Beam("greenLaser", "beam_green", GreenX, zap);
        var redLaser = Beam("redLaser", "beam_red", RedX, zap);

        // ---- buttons on the gantry, each wired to its head, and their hints ----
        Hanger("green", -ButtonX, GreenX, Color.Hex("#57b65a"));
        Hanger("red", ButtonX, RedX, Color.Hex("#e8553f"));
        var greenBtn = Button("greenBtn", "btn_laser_green", -ButtonX, ButtonY, station, nameof(Scene2.OnGreenClick));
        var redBtn = Button("redBtn", "btn_laser_red", ButtonX, ButtonY, station, nameof(Scene2.OnRedClick));
        var arrowbtn = Button("arrowbtn", "btn_next", 0, -3.6f, exit, nameof(BonusStation.BtnHome));
        arrowbtn.Get<AudioSource>().Clip = "whoosh";
        exit.Get<BonusStation>().Again = Name;
        var again = Button("btnAgain", "btn_replay", -2f, -3.6f, exit, nameof(BonusStation.BtnAgain));
        // "ArrowPoint" holds the green button's arrow, so the press that removes it takes that hint away too.
        var point = new SceneObject("ArrowPoint");
        var arrow1 = Hint("arrow1", -ButtonX, ButtonY + 1.25f, point);
        var arrow2 = Hint("arrow2", ButtonX, ButtonY + 1.25f);
        arrow1.SetActive(false);
        arrow2.SetActive(false);

        station.AddComponent(new Scene2
        {
            wood = wood, greenLaser = greenLaser, redLaser = redLaser, greenBtn = greenBtn, redBtn = redBtn,
            arrowbtn = arrowbtn, Wood2 = worked, tick = tick, arrow1 = arrow1, arrow2 = arrow2, wheel = rollers,
        });

        // The worked plank, once it has ridden off, on the bench for the child to see.
        SceneKit.Sprite("bench", "work_bench", 4.6f, -3.55f, order: 6);
        var benchPlank = SceneKit.Sprite("benchPlank", "wood_cut", 4.6f, -3.05f, order: 7);
        benchPlank.SetActive(false);
        var thud = SceneKit.Sound("benchThud", "pop").Get<AudioSource>();
        station.AddComponent(new StationStory { Wood = wood, Spot = spot, Arrowbtn = arrowbtn, Again = again, BenchPlank = benchPlank, Landed = thud, StopX = WoodStopX });

        // Potatoes in crates watch the work.
        DecorationKit.CrateWatcher("watcher1", "potato1", -6.6f, -3.55f, order: 9);
        DecorationKit.CrateWatcher("watcher2", "potato3", 7.2f, -3.55f, order: 9);

        SceneKit.UiButton("btnHome", "btn_home", 90, 80, 110, exit, nameof(BonusStation.BtnHome), layer: 10);
        ScenePieces.Music();
        Components.HintHand.Add();
    }

    /// <summary>A beam hanging from its nozzle, scaled down to a stub until its button is pressed.</summary>
    private static SceneObject Beam(string name, string art, float x, AudioSource zap)
    {
        var beam = new SceneObject(name) { LocalPosition = new Vector3(x, NozzleY, 0), LocalScale = new Vector3(1, 0.05f, 1) };
        SceneKit.Sprite(name + "Sprite", art, 0, -1f, order: 11, parent: beam);
        beam.AddComponent(new LaserZap { Sound = zap });
        return beam;
    }

    /// <summary>A button's pipe down from the gantry, and a cable of its colour along the gantry to its laser head.</summary>
    private static void Hanger(string name, float x, float headX, Color cable)
    {
        float top = GantryY - 0.2f, bottom = ButtonY + 0.6f;
        var pipe = SceneKit.Sprite(name + "Hanger", "pipe", x, (top + bottom) / 2, order: 4);
        pipe.LocalScale = new Vector3((top - bottom) / 4f, 0.8f, 1);
        pipe.LocalEulerAngles = new Vector3(0, 0, 90);
        var wire = SceneKit.Sprite(name + "Cable", "pipe", (x + headX) / 2, GantryY - 0.36f, order: 6);
        wire.LocalScale = new Vector3(MathF.Abs(x - headX) / 4f + 0.05f, 0.45f, 1);
        wire.Get<SpriteRenderer>().Color = cable;
    }

    /// <summary>A pressable world button, hidden until the station shows it; it pulses and pops in.</summary>
    private static SceneObject Button(string name, string art, float x, float y, SceneObject target, string method)
    {
        var b = SceneKit.Sprite(name, art, x, y, order: 15);
        SceneKit.Box(b, 1.5f, 1.5f);
        b.AddComponent(new SpriteButton { Target = target, OnClick = method });
        b.AddComponent(new AudioSource { Clip = "pop", PlayOnAwake = true });
        b.AddComponent<ScaleBtnEffect1>();
        b.SetActive(false);
        return b;
    }

    /// <summary>A hint arrow pointing down, whose picture squeezes gently.</summary>
    private static SceneObject Hint(string name, float x, float y, SceneObject? parent = null)
    {
        var a = new SceneObject(name, parent) { LocalPosition = new Vector3(x, y, 0) };
        SceneKit.Sprite(name + "Sprite", "arrow", 0, 0, order: 30, parent: a).AddComponent<ArrowEffect>();
        return a;
    }
}
