using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Scenes;

namespace SpudFactory.Tests.Flow;

/// <summary>The game's build on a fresh runtime, stepped at 60 frames a second, with taps by object name.</summary>
internal sealed class FlowRig
{
    public const float Frame = 1f / 60f;

    public Runtime Rt { get; }
    public IKeyValueStore Store => Rt.Store;

    public FlowRig(string? scene = null, IKeyValueStore? store = null, BuildList? build = null)
    {
        Rt = new Runtime(build ?? GameBuild.Create(), store ?? new MemoryStore(), seed: 1);
        Rt.Boot(scene);
        Rt.Step(Frame);
    }

    public void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Rt.Step(Frame);
    }

    public SceneObject Get(string name) => Rt.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object named '{name}' in {Rt.ActiveSceneName}");

    public bool Active(string name) => Rt.Find(name) != null;

    /// <summary>A press and release on the object's spot on screen, one frame each, as a finger would.</summary>
    public void Tap(string name)
    {
        var at = ScriptPlayer.ScreenPointOf(Rt, name) ?? throw new Xunit.Sdk.XunitException($"cannot tap '{name}'");
        TapAt(at);
    }

    public void TapAt(Vector2 screenTopLeft)
    {
        Rt.Input.Feed(screenTopLeft, true);
        Rt.Step(Frame);
        Rt.Input.Feed(screenTopLeft, false);
        Rt.Step(Frame);
    }

    public void Back()
    {
        Rt.Input.FeedBack(true);
        Rt.Step(Frame);
        Rt.Input.FeedBack(false);
        Rt.Step(Frame);
    }

    public int Count(string line) => Rt.LogLines.Count(l => l == line);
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
