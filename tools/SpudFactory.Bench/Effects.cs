/*
 * Builds a crowded scene as a load for the bench and moves a pointer over it. Build must run while
 * a runtime is current and after an object named CameraObject with a Camera2D exists, since the
 * wheel's component takes that camera. Circle is then meant for each frame with a rising frame
 * number; it only feeds the pointer, and stepping the runtime is left to the caller.
 */
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

/// <summary>Every ambient effect at work, the laser conveyor rolling and a wheel under a circling finger.</summary>
static class Effects
{
    public const string Description = "20 each of spin, bob, two pulses, arrow squeeze and blink, a glide path, a title, an inverted drum, the laser conveyor and a wheel turned by a finger";

    public static void Build()
    {
        for (int i = 0; i < 20; i++)
        {
            Effect<loopRotate>("spin", i);
            Effect<movePotatoInWater>("bob", i);
            Effect<ScaleBtnEffect>("pulse", i);
            Effect<ScaleBtnEffect1>("pulse1", i);
            Effect<ArrowEffect>("squeeze", i);
            var lamp = new SceneObject($"lamp{i}");
            // Lamps start 60 apart and are 40 wide, so they stand in a row with gaps of 20, from
            // 40 to 1180.
            lamp.AddComponent(new UiRect { Position = new Vector2(40 + i * 60, 40), Size = new Vector2(40, 40) });
            lamp.AddComponent(new UiImage { Sprite = "star_twinkle" });
            lamp.AddComponent<BlinkEffect>();
        }
        var path = new SceneObject("path");
        // Four points in a zigzag: (-3, 0), (-1, 1), (1, 0) and (3, 1).
        for (int i = 0; i < 4; i++) _ = new SceneObject($"w{i}", path) { LocalPosition = new Vector3(i * 2 - 3, i % 2, 0) };
        new SceneObject("glider").AddComponent<myGlidePath>();
        new SceneObject("title").AddComponent<titleEffect>();

        var drum = new SceneObject("drum");
        drum.AddComponent(new MeshFilter { SharedMesh = SpudFactory.SceneBuilders.DrumKit.Wall(0.5f, 0.9f, 24, -32) });
        drum.AddComponent(new MeshRenderer());
        drum.AddComponent<ReverseNormals>();

        SceneObject Part(string name) => new(name);
        var rollers = new SceneObject[14];
        for (int i = 0; i < rollers.Length; i++) rollers[i] = Part($"roller{i}");
        // The initialiser fills the fields before AddComponent receives the component, so it is
        // never attached with its parts missing.
        new SceneObject("Scene2").AddComponent(new Scene2
        {
            wood = Part("wood"), greenLaser = Part("greenLaser"), redLaser = Part("redLaser"), greenBtn = Part("greenBtn"),
            redBtn = Part("redBtn"), arrowbtn = Part("arrowbtn"), Wood2 = Part("Wood2"), tick = Part("tick"),
            arrow1 = Part("arrow1"), arrow2 = Part("arrow2"), wheel = rollers,
        });
        // Held in no field, so it can be reached only through the scene.
        Part("ArrowPoint");

        _ = new SceneObject("outer") { LocalPosition = new Vector3(2, 1, 0) };
        new SceneObject("hand").AddComponent(new Rotat { myCam = Runtime.Current.FindAny("CameraObject")!.Get<Camera2D>() });
    }

    /// <summary>
    /// Places the copies half a unit apart, from x = -5 to 4.5 for twenty; effects with the same
    /// index start on the same spot.
    /// </summary>
    private static void Effect<T>(string name, int i) where T : Component, new() =>
        new SceneObject($"{name}{i}") { LocalPosition = new Vector3(i * 0.5f - 5, 3, 0) }.AddComponent<T>();

    /// <summary>A finger circling the screen's middle, lifted every few seconds so the wheel is grabbed anew.</summary>
    public static void Circle(Runtime rt, int frame)
    {
        // At 0.05 radians a frame, a full turn takes about 126 frames.
        float a = frame * 0.05f;
        // Held for frames 0 to 229 of each 240 and up for the last ten. The angle runs on
        // meanwhile, so the next press lands about half a radian further round.
        rt.Input.Feed(new Vector2(640 + 200 * MathF.Cos(a), 360 + 200 * MathF.Sin(a)), frame % 240 < 230);
    }
}
