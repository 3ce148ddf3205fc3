using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Engine.Tests;

/// <summary>A runtime with one scene built by the test, stepped at 60 frames a second.</summary>
internal sealed class TestWorld
{
    public const float Dt = 1f / 60f;
    public Runtime Rt { get; }

    public TestWorld(Action<Runtime> build, IKeyValueStore? store = null, Action<BuildList>? more = null)
    {
        var list = new BuildList().Add("test", rt =>
        {
            var cam = new SceneObject("CameraObject") { LocalPosition = new Vector3(0, 0, -10) };
            cam.AddComponent<Camera2D>();
            build(rt);
        });
        more?.Invoke(list);
        Rt = new Runtime(list, store ?? new MemoryStore(), seed: 7);
        Rt.Boot();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step(Dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time at scale 1 have passed.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Feeds the pointer at a world point (through the main camera) and steps a frame.</summary>
    public void Pointer(Vector2 world, bool held)
    {
        var s = Rt.MainCamera!.WorldToScreen(new Vector3(world, 0));
        Rt.Input.Feed(new Vector2(s.X, Runtime.ReferenceHeight - s.Y), held);
        Step();
    }

    public SceneObject Get(string name) => Rt.FindAny(name) ?? throw new InvalidOperationException(name);
}

/// <summary>Records its hooks into a shared list.</summary>
internal sealed class Recorder : Component
{
    public List<string> Calls = new();
    public string Label = "r";
    protected internal override void Awake() => Calls.Add(Label + ":awake");
    protected internal override void OnEnable() => Calls.Add(Label + ":enable");
    protected internal override void Start() => Calls.Add(Label + ":start");
    protected internal override void Update() => Calls.Add(Label + ":update");
    protected internal override void OnDisable() => Calls.Add(Label + ":disable");
    public void Ping() => Calls.Add(Label + ":ping");
    public void Done() => Calls.Add(Label + ":done");
}
