// Bonus station: the conveyor with the green and red lasers (reached from the level buttons).
// World units, y up; camera at (0, 0); factory hall, floor line at y -2.5.
//   14 rollers along y -1.5, x -7.8..7.8 every 1.2, on a rail with legs. "wood" rides on them at y -0.9,
//   from x -8 (at the left edge) to its stop at x 0, and later on to x 10, off the right edge.
//   Laser heads on a gantry at (-0.7, 2.7) and (0.7, 2.7); each beam hangs from its nozzle (y 2.3) and
//   reaches down to the wood when scaled to 1.5 (green) or 1.55 (red). Buttons: "greenBtn" (-3.2, -3.6),
//   "redBtn" (3.2, -3.6), each with its hint arrow above it ("ArrowPoint" holds the green one's);
//   "arrowbtn" (0, -3.6) takes the child back to the level buttons, as do home (90, 80) and the back key.
//   "Wood2" (the worked wood) and "tick" ride on the wood.
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Flow;
using SpudFactory.Levels;

namespace SpudFactory.Scenes;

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
        var rollers = new SceneObject[14];
        for (int i = 0; i < rollers.Length; i++) rollers[i] = SceneKit.Sprite($"roller{i + 1}", "roller", -7.8f + 1.2f * i, -1.5f, order: 4);

        var wood = SceneKit.Sprite("wood", "wood", -8f, -0.9f, order: 8);
        var worked = SceneKit.Sprite("Wood2", "wood_cut", 0, 0, order: 9, parent: wood);
        worked.SetActive(false);
        var tick = SceneKit.Sprite("tick", "tick", 0, 1.05f, order: 20, parent: wood, scale: 0.8f);
        tick.AddComponent(new AudioSource { Clip = "jingle", PlayOnAwake = true });
        tick.SetActive(false);

        // ---- the gantry, the laser heads and their beams ----
        var gantry = SceneKit.Sprite("gantry", "pipe", 0, 3.25f, order: 5);
        gantry.LocalScale = new Vector3(2.6f, 1, 1);
        Decorations.Spinner("gantryGear1", "cog", -5.2f, 3.25f, 0.8f, order: 6);
        Decorations.Spinner("gantryGear2", "cog", 5.2f, 3.25f, 0.8f, order: 6);
        SceneKit.Sprite("greenHead", "laser_head", -0.7f, 2.7f, order: 12);
        SceneKit.Sprite("redHead", "laser_head", 0.7f, 2.7f, order: 12);
        var zap = SceneKit.Sound("zap", "laser").Get<AudioSource>();
        var greenLaser = Beam("greenLaser", "beam_green", -0.7f, zap);
        var redLaser = Beam("redLaser", "beam_red", 0.7f, zap);

        // ---- buttons and hints ----
        var greenBtn = Button("greenBtn", "btn_laser_green", -3.2f, station, nameof(Scene2.OnGreenClick));
        var redBtn = Button("redBtn", "btn_laser_red", 3.2f, station, nameof(Scene2.OnRedClick));
        var arrowbtn = Button("arrowbtn", "btn_next", 0, exit, nameof(BonusStation.btnHome));
        arrowbtn.Get<AudioSource>().Clip = "whoosh";
        // "ArrowPoint" holds the green button's arrow, so the press that removes it takes that hint away too.
        var point = new SceneObject("ArrowPoint");
        var arrow1 = Hint("arrow1", -3.2f, -2.35f, point);
        var arrow2 = Hint("arrow2", 3.2f, -2.35f);
        arrow1.SetActive(false);
        arrow2.SetActive(false);

        station.AddComponent(new Scene2
        {
            wood = wood, greenLaser = greenLaser, redLaser = redLaser, greenBtn = greenBtn, redBtn = redBtn,
            arrowbtn = arrowbtn, Wood2 = worked, tick = tick, arrow1 = arrow1, arrow2 = arrow2, wheel = rollers,
        });

        // Potatoes on the floor watch the work.
        SceneKit.Sprite("watcher1", "potato1", -6.6f, -3.3f, order: 9);
        SceneKit.Sprite("watcher2", "potato3", 6.7f, -3.35f, order: 9);

        SceneKit.UiButton("btnHome", "btn_home", 90, 80, 110, exit, nameof(BonusStation.btnHome), layer: 10);
        ScenePieces.Music(rt);
        Components.HintHand.Add();
    }

    /// <summary>A beam hanging from its nozzle, scaled down to a stub until its button is pressed.</summary>
    private static SceneObject Beam(string name, string art, float x, AudioSource zap)
    {
        var beam = new SceneObject(name) { LocalPosition = new Vector3(x, 2.3f, 0), LocalScale = new Vector3(1, 0.05f, 1) };
        SceneKit.Sprite(name + "Sprite", art, 0, -1f, order: 11, parent: beam);
        beam.AddComponent(new LaserZap { sound = zap });
        return beam;
    }

    /// <summary>A pressable world button, hidden until the station shows it; it pulses and pops in.</summary>
    private static SceneObject Button(string name, string art, float x, SceneObject target, string method)
    {
        var b = SceneKit.Sprite(name, art, x, -3.6f, order: 15);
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
