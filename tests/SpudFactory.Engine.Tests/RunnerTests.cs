using System.Numerics;
using System.Text.Json;
using SpudFactory.Engine;

namespace SpudFactory.Engine.Tests;

public sealed class RunnerTests
{
    [Theory]
    [InlineData("2.0 jump @x", "line 1: unknown event 'jump'")]
    [InlineData("\n\nabc tap 1 2", "line 3: 'abc' is not a time")]
    [InlineData("-1 tap 1 2", "line 1: '-1' is not a time")]
    [InlineData("1.0", "line 1: a time needs an event")]
    [InlineData("1.0 tap 100", "line 1: point '100' needs both X and Y")]
    [InlineData("1.0 tap @", "line 1: '@' needs an object name")]
    [InlineData("1.0 hold @staring", "line 1: 'hold' needs a duration")]
    [InlineData("1.0 hold @staring soon", "line 1: 'soon' is not a duration")]
    [InlineData("1.0 drag @a 3", "line 1: point '3' needs both X and Y")]
    [InlineData("1.0 release now", "line 1: unexpected 'now'")]
    [InlineData("1.0 tap x y", "line 1: 'x y' is not a point")]
    public void Bad_script_lines_name_the_line_and_the_problem(string text, string expected)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "s.txt"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("s.txt ", e.Message);
    }

    [Fact]
    public void Script_parses_every_verb_with_comments_and_keeps_order()
    {
        var s = InputScript.Parse("""
            # level one
            2.0   tap  @btnPlay
            3.5   hold @staring 4.0          # press, keep still
            9.0   drag @pack1 @truck 1.0
            12.0  press 640 360
            12.5  move  700 360
            13.0  release
            14.0  back
            """);
        Assert.Equal(new[] { ScriptVerb.Tap, ScriptVerb.Hold, ScriptVerb.Drag, ScriptVerb.Press, ScriptVerb.Move, ScriptVerb.Release, ScriptVerb.Back },
            s.Events.Select(e => e.Verb));
        Assert.Equal("truck", s.Events[2].To!.Value.Target);
        Assert.Equal(new Vector2(700, 360), s.Events[4].From!.Value.Pixels);
        Assert.Equal(14.0, s.EndTime);
    }

    [Theory]
    [InlineData(new[] { "--until", "soon" }, "--until wants seconds")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed wants a whole number")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--frobnicate" }, "unknown option '--frobnicate'")]
    public void Bad_options_say_why(string[] args, string expected) =>
        Assert.Contains(expected, Assert.Throws<RunnerUsageException>(() => RunnerOptions.Parse(args)).Message);

    private sealed class Counter : Component
    {
        public int Downs, Ups;
        protected internal override void OnPointerDown() => Downs++;
        protected internal override void OnPointerUp() => Ups++;
    }

    private static BuildList Build() => new BuildList().Add("main", _ =>
    {
        var cam = new SceneObject("CameraObject") { LocalPosition = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera2D>();
        var o = new SceneObject("target") { LocalPosition = new Vector3(2, 1, 0) };
        o.AddComponent(new BoxCollider { Size = new Vector2(1, 1) });
        o.AddComponent<Counter>();
    });

    [Fact]
    public void Headless_run_plays_the_script_and_dumps_the_state()
    {
        var dir = Directory.CreateTempSubdirectory("spud-run").FullName;
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, "0.5 tap @target\n1.0 hold @target 0.5\n2.0 press 10 10\n2.1 release\n");
        var dump = Path.Combine(dir, "state.json");
        var opts = RunnerOptions.Parse(new[] { "--headless", "--data-dir", dir, "--input", script, "--dump-state", dump, "--seed", "3" });
        Runtime? seen = null;
        Assert.Equal(0, HeadlessRunner.Run(opts, Build(), (rt, _) => { seen = rt; rt.Store.SetInt("marker", 5); }));
        var counter = seen!.FindAny("target")!.Get<Counter>();
        Assert.Equal(2, counter.Downs);
        Assert.Equal(2, counter.Ups);

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.Equal("main", root.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(3.1, root.GetProperty("time").GetDouble(), 1); // end of script + 1 s
        Assert.Equal(5, root.GetProperty("store").GetProperty("marker").GetInt32());
        var target = root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "target");
        Assert.Equal(2.0, target.GetProperty("position")[0].GetDouble(), 4);
        Assert.Contains("Counter", target.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
        Assert.True(File.Exists(Path.Combine(dir, "spudfactory.log")));

        // The store was written to the data folder and outlives the run.
        using var store = new SqliteStore(Path.Combine(dir, "progress.db"));
        Assert.Equal(5, store.GetInt("marker", 0));
    }

    [Fact]
    public void Bad_script_or_scene_exits_with_two()
    {
        var dir = Directory.CreateTempSubdirectory("spud-run").FullName;
        var script = Path.Combine(dir, "bad.txt");
        File.WriteAllText(script, "1 tap\n");
        Assert.Equal(2, HeadlessRunner.Run(RunnerOptions.Parse(new[] { "--headless", "--data-dir", dir, "--input", script }), Build(), null));
        Assert.Equal(2, HeadlessRunner.Run(RunnerOptions.Parse(new[] { "--headless", "--data-dir", dir, "--scene", "nowhere" }), Build(), null));
        Assert.Equal(2, HeadlessRunner.Run(RunnerOptions.Parse(new[] { "--headless", "--data-dir", dir, "--input", Path.Combine(dir, "absent.txt") }), Build(), null));
    }
}
