using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.SceneBuilders;

namespace SpudFactory.Tests;

/// <summary>
/// The game's one test harness: a headless runtime stepped at 60 frames a second, with a pointer fed at
/// world or named points and the back key pressed like a player would.
/// </summary>
internal sealed class Play
{
    public const float Dt = 1f / 60f;
    public Runtime Rt { get; }
    public IKeyValueStore Store => Rt.Store;

    private Play(Runtime rt) => Rt = rt;

    /// <summary>The game's own build list, booted at a scene.</summary>
    public static Play Game(string scene, IKeyValueStore? store = null)
    {
        var rt = new Runtime(GameBuild.Create(), store ?? new MemoryStore(), seed: 1);
        rt.Boot(scene);
        return new Play(rt);
    }

    /// <summary>
    /// The game (or <paramref name="build"/>) booted at a scene, the first one if none is named, and run
    /// for its first frame, as the program starts.
    /// </summary>
    public static Play Launch(string? scene = null, IKeyValueStore? store = null, BuildList? build = null)
    {
        var rt = new Runtime(build ?? GameBuild.Create(), store ?? new MemoryStore(), seed: 1);
        rt.Boot(scene);
        rt.Step(Dt);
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

    /// <summary>The same, for seconds written as plain literals (<c>Run(0.5)</c>).</summary>
    public void Run(double seconds) => Run((float)seconds);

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

    /// <summary>Presses on a named object, moves it in steps to a world point, lets go.</summary>
    public void CarryTo(string from, Vector3 world, int steps = 20)
    {
        var a = Screen(from);
        var b = Screen(world);
        Feed(a, true);
        for (int i = 1; i <= steps; i++) Feed(Vector2.Lerp(a, b, i / (float)steps), true);
        Feed(b, false);
    }

    public void Feed(Vector2 screenTopLeft, bool held)
    {
        Rt.Input.Feed(screenTopLeft, held);
        Step();
    }

    public void Press(Vector3 world) => Feed(Screen(world), true);
    public void MoveTo(Vector3 world) => Feed(Screen(world), true);
    public void Release(Vector3 world) => Feed(Screen(world), false);

    /// <summary>A press and release on the object's spot on screen, one frame each, as a finger would.</summary>
    public void Tap(string name) => TapAt(Screen(name));

    public void TapAt(Vector2 screenTopLeft)
    {
        Feed(screenTopLeft, true);
        Feed(screenTopLeft, false);
    }

    /// <summary>The back key pressed for one frame and let go the next.</summary>
    public void Back()
    {
        Rt.Input.FeedBack(true);
        Step();
        Rt.Input.FeedBack(false);
        Step();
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

    /// <summary>Any object by name, active or not.</summary>
    public SceneObject Get(string name) => Rt.FindAny(name) ?? throw new InvalidOperationException($"no '{name}'");

    /// <summary>The active object by name; fails when none is active.</summary>
    public SceneObject GetActive(string name) =>
        Rt.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object named '{name}' in {Rt.ActiveSceneName}");

    public bool Active(string name) => Rt.Find(name) != null;

    /// <summary>Ends the level as its next button does: the level-complete panel comes up.</summary>
    public void Finish() => Get("LevelComplete").SetActive(true);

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

/// <summary>A store that remembers the order of what was done to it.</summary>
internal sealed class RecordingStore : IKeyValueStore
{
    private readonly MemoryStore inner = new();
    public List<string> Ops { get; } = new();
    public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) { Ops.Add($"{key}={value}"); inner.SetInt(key, value); }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteAll() { Ops.Add("delete-all"); inner.DeleteAll(); }
    public void Flush() => Ops.Add("flush");
    public IReadOnlyDictionary<string, int> Snapshot() => inner.Snapshot();
}
