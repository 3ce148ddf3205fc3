using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Levels;
using SpudFactory.Scenes;

namespace SpudFactory.Tests.Levels;

/// <summary>A headless runtime stepped at 60 frames a second, with a pointer fed at world or named points.</summary>
internal sealed class Play
{
    public const float Dt = 1f / 60f;
    public Runtime Rt { get; }

    private Play(Runtime rt) => Rt = rt;

    /// <summary>The game's own build list, booted at a scene.</summary>
    public static Play Game(string scene, IKeyValueStore? store = null)
    {
        var rt = new Runtime(GameBuild.Create(), store ?? new MemoryStore(), seed: 1);
        rt.Boot(scene);
        return new Play(rt);
    }

    /// <summary>A test scene at <paramref name="buildIndex"/> (lower indices are empty scenes).</summary>
    public static Play Scene(Action<Runtime> build, int buildIndex = 0, Vector2? camera = null)
    {
        var list = new BuildList();
        for (int i = 0; i < buildIndex; i++) list.Add($"empty{i}", _ => { });
        list.Add("test", rt =>
        {
            var c = camera ?? Vector2.Zero;
            var cam = new SceneObject("CameraObject") { LocalPosition = new Vector3(c, -10) };
            cam.AddComponent<Camera2D>();
            build(rt);
        });
        var r = new Runtime(list, new MemoryStore(), seed: 1);
        r.Boot("test");
        return new Play(r);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step(Dt);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Runs frames until the condition holds; fails after <paramref name="limit"/> seconds.</summary>
    public void Until(Func<bool> done, float limit = 30)
    {
        for (int i = 0; i < limit / Dt; i++)
        {
            if (done()) return;
            Step();
        }
        Assert.Fail("condition not reached in time");
    }

    public Vector2 Screen(Vector3 world)
    {
        var s = Rt.MainCamera!.WorldToScreen(world);
        return new Vector2(s.X, Runtime.ReferenceHeight - s.Y);
    }

    /// <summary>Where a named object's collider (or position) is on screen, y down.</summary>
    public Vector2 Screen(string name) =>
        ScriptPlayer.ScreenPointOf(Rt, name) ?? throw new InvalidOperationException($"no active '{name}'");

    public void Feed(Vector2 screenTopLeft, bool held)
    {
        Rt.Input.Feed(screenTopLeft, held);
        Step();
    }

    public void Press(Vector3 world) => Feed(Screen(world), true);
    public void MoveTo(Vector3 world) => Feed(Screen(world), true);
    public void Release(Vector3 world) => Feed(Screen(world), false);

    public void Tap(string name)
    {
        var p = Screen(name);
        Feed(p, true);
        Feed(p, false);
    }

    /// <summary>Holds a named object for a while, then lets go.</summary>
    public void Hold(string name, float seconds)
    {
        var p = Screen(name);
        Feed(p, true);
        for (int i = 0; i < seconds / Dt; i++) Feed(p, true);
        Feed(p, false);
    }

    /// <summary>Presses on one named object and moves in steps onto another, then lets go.</summary>
    public void Carry(string from, string to, int steps = 20)
    {
        var a = Screen(from);
        var b = Screen(to);
        Feed(a, true);
        for (int i = 1; i <= steps; i++) Feed(Vector2.Lerp(a, b, i / (float)steps), true);
        Feed(b, false);
    }

    public SceneObject Get(string name) => Rt.FindAny(name) ?? throw new InvalidOperationException($"no '{name}'");

    public int Count(string line) => Rt.LogLines.Count(l => l == line);
}

internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"expected {expected}, got {actual}");
    }

    public static void Equal(float expected, float actual, float tolerance = 1e-4f)
    {
        if (MathF.Abs(expected - actual) > tolerance)
            Assert.Fail($"expected {expected}, got {actual}");
    }
}

/// <summary>Level scripts that count what the components ask of them, without the levels' own start.</summary>
internal sealed class Scene4Spy : scene4
{
    public List<SceneObject> Rotated = new();
    // The drag tests set the level's flags themselves.
    protected override void Start() { }
    public override void rotate(SceneObject obj) => Rotated.Add(obj);
}

internal sealed class Scene5Spy : scene5
{
    public int MovedOut;
    protected override void Start() { }
    public override void moveOutCover() => MovedOut++;
}

internal sealed class Scene7Spy : scene7
{
    public int Finals;
    public override void final() => Finals++;
}

internal sealed class Scene8Spy : scene8
{
    public int Nexts;
    public override void moveNext() => Nexts++;
}

/// <summary>The pieces every drag and trigger test scene shares: the arrow, the click sound and the level objects.</summary>
internal static class Stage
{
    public static SceneObject Arrow(Vector3 at)
    {
        var arrow = new SceneObject("arrow") { LocalPosition = at };
        var child = new SceneObject("arrowSprite", arrow);
        child.AddComponent(new SpriteRenderer { Sprite = "arrow", Color = new Color(1, 1, 1, 0) });
        return arrow;
    }

    public static AudioSource Click() => new SceneObject("click").AddComponent(new AudioSource { Clip = "click" });

    public static T Script<T>(T script) where T : LevelScript
    {
        // Spies sit on the object named after the level script they stand in for.
        return new SceneObject(NameOf(typeof(T))).AddComponent(script);
    }

    private static string NameOf(Type t)
    {
        for (var x = t; x != null; x = x.BaseType)
            if (x.Name.StartsWith("scene")) return x.Name;
        return t.Name;
    }

    /// <summary>A carried item with a sprite and a 1 x 1 collider.</summary>
    public static SceneObject Item(string name, Vector3 at, SceneObject? parent = null, string tag = "Untagged")
    {
        var o = new SceneObject(name, parent) { LocalPosition = at, Tag = tag };
        o.AddComponent(new SpriteRenderer { Sprite = "pack_red", SortingOrder = 5 });
        o.AddComponent(new BoxCollider { Size = Vector2.One });
        return o;
    }
}
