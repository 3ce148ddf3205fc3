/*
 * Tests how input and contacts reach components: which collider or button gets a press, how
 * positions off the canvas are treated, when triggers fire, and how a failing hook is contained.
 * Small private components record the hooks they receive, and each test feeds the pointer or moves
 * objects, steps the world and compares the records. The rest covers web links, which pass a
 * stand-by gate before a recording opener sees them, and the replay of random numbers from a seed.
 */
using System.Globalization;
using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Engine.Tests;

public sealed class InteractionTests
{
    private sealed class Touch : Component
    {
        public List<string> Calls = new();
        protected internal override void OnPointerDown() => Calls.Add("down");
        protected internal override void OnPointerDrag() => Calls.Add("drag");
        protected internal override void OnPointerUp() => Calls.Add("up");
    }

    private sealed class Zone : Component
    {
        public List<string> Entered = new();
        protected internal override void OnTriggerEnter(SceneObject other) => Entered.Add(other.Name);
    }

    /// <summary>
    /// Makes a 2 by 2 box, so two boxes overlap when their centres are less than 2 apart on both
    /// axes. The sorting order decides which one is on top for the pointer.
    /// </summary>
    private static SceneObject Box(string name, float x, float y, int order, bool trigger = false)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0) };
        o.AddComponent(new SpriteRenderer { SortingOrder = order });
        o.AddComponent(new BoxCollider { Size = new Vector2(2, 2), IsTrigger = trigger });
        return o;
    }

    [Fact]
    public void Press_goes_to_the_topmost_hooked_collider_and_stays_with_it_until_release()
    {
        var w = new TestWorld(_ =>
        {
            Box("low", 0, 0, 1).AddComponent<Touch>();
            Box("high", 0.5f, 0, 5).AddComponent<Touch>();
            Box("zone", 0.5f, 0, 50, trigger: true).AddComponent<Zone>(); // no pointer hooks: never blocks
        });
        var low = w.Get("low").Get<Touch>(); var high = w.Get("high").Get<Touch>();
        // At x = 0.4 the pointer is inside all three boxes: "low" spans -1 to 1, the other two
        // -0.5 to 1.5.
        w.Pointer(new Vector2(0.4f, 0), true);
        w.Pointer(new Vector2(5, 3), true);   // far away, still the same object
        w.Pointer(new Vector2(5, 3), true);   // no movement: no drag
        w.Pointer(new Vector2(6, 3), false);
        // One drag only: the second feed moved and the third did not, and the move that came with
        // the release counts as part of "up".
        Assert.Equal(new[] { "down", "drag", "up" }, high.Calls);
        Assert.Empty(low.Calls);
    }

    [Fact]
    public void Interface_button_takes_the_press_before_the_world()
    {
        int clicks = 0;
        var w = new TestWorld(_ =>
        {
            Box("world", 0, 0, 1).AddComponent<Touch>();
            var b = new SceneObject("Btn");
            b.AddComponent(new UiRect { Position = new Vector2(640, 360), Size = new Vector2(200, 100) });
            b.AddComponent<UiButton>().AddListener(() => clicks++);
        });
        // World point (0, 0) lies at (640, 360) on the canvas, so the button and the box are both
        // under the pointer.
        w.Pointer(Vector2.Zero, true);
        w.Pointer(Vector2.Zero, false);
        Assert.Equal(1, clicks);
        Assert.Empty(w.Get("world").Get<Touch>().Calls);
        // A button that is not interactive must stay silent under the same press, so the count
        // remains 1.
        w.Get("Btn").Get<UiButton>().Interactable = false;
        w.Pointer(Vector2.Zero, true);
        w.Pointer(Vector2.Zero, false);
        Assert.Equal(1, clicks);
    }

    /// <summary>Pointer hooks with where the pointer was, and what frame hooks see of it.</summary>
    private sealed class EdgeLog : Component
    {
        public List<string> Calls = new();
        /// <summary>
        /// Reads the position at the moment of the hook, rounded to whole pixels, so the log shows
        /// where the runtime placed the pointer.
        /// </summary>
        private string At => $"{Runtime.Input.ScreenPosition.X:0},{Runtime.Input.ScreenPosition.Y:0}";
        protected internal override void OnPointerDown() => Calls.Add("down " + At);
        protected internal override void OnPointerDrag() => Calls.Add("drag " + At);
        protected internal override void OnPointerUp() => Calls.Add("up " + At);
        /// <summary>
        /// Pointer hooks run before Update in the same step, which is why "went-down" follows
        /// "down" in the expected logs.
        /// </summary>
        protected internal override void Update()
        {
            if (Pointer.WentDown) Calls.Add("went-down");
            if (Pointer.WentUp) Calls.Add("went-up");
        }
    }

    // Feeds are "x,y" in canvas pixels (y down), "+" held, "-" let go. A collider covers the canvas and the
    // bars around it; a button at the top right reaches 100 px past the right edge.
    [Theory]
    [InlineData("left bar, slid in, let go", "-10,360+ 200,360+ 200,360-", "")]
    [InlineData("left edge itself", "0,360+ 0,360-", "down 0,360|went-down|up 0,360|went-up")]
    [InlineData("bottom edge itself", "640,720+ 640,720-", "down 640,720|went-down|up 640,720|went-up")]
    [InlineData("drag strays into the bottom bar", "640,700+ 640,900+ 700,1000+ 700,1000-",
        "down 640,700|went-down|drag 640,720|drag 700,720|up 700,720|went-up")]
    [InlineData("drag out past a corner and back", "100,100+ -50,-80+ 100,100+ 100,100-",
        "down 100,100|went-down|drag 0,0|drag 100,100|up 100,100|went-up")]
    [InlineData("top bar press, then a press inside", "640,-5+ 640,300+ 640,300- 640,300+ 640,300-",
        "down 640,300|went-down|up 640,300|went-up")]
    [InlineData("pointer resting in a bar, then a press inside", "-50,360- 300,360+ 300,360-",
        "down 300,360|went-down|up 300,360|went-up")]
    [InlineData("button's part past the right edge", "1300,100+ 1250,100+ 1250,100-", "")]
    [InlineData("button pressed inside, let go in the bar", "1250,100+ 1400,100-", "went-down|click|went-up")]
    public void A_press_begun_off_the_canvas_is_nothing_and_a_held_one_stays_at_its_edge(string what, string feeds, string expected)
    {
        // Made outside the world so that the button's listener and the pointer hooks write to one
        // list, which keeps clicks in order with the rest.
        var log = new EdgeLog();
        var w = new TestWorld(_ =>
        {
            var field = new SceneObject("field");
            field.AddComponent(new BoxCollider { Size = new Vector2(40, 20) });
            field.AddComponent(log);
            var b = new SceneObject("Btn");
            // Centred on x = 1280 and 200 wide, the button spans 1180 to 1380: 1250 presses it on
            // the canvas, 1300 hits only the part outside.
            b.AddComponent(new UiRect { Position = new Vector2(1280, 100), Size = new Vector2(200, 100) });
            b.AddComponent<UiButton>().AddListener(() => log.Calls.Add("click"));
        });
        // One step for each feed. In the bottom bar row, 640,900 is held at 640,720 and 700,1000
        // at 700,720; the release feeds the same point again, so there is no third drag.
        foreach (var f in feeds.Split(' '))
        {
            // The last character says held or let go; what comes before it is the position.
            var xy = f[..^1].Split(',');
            w.Rt.Input.Feed(new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)), f[^1] == '+');
            w.Step();
            // Checked after every feed, so scene code never reads a position off the canvas, even
            // while the pointer is in a bar.
            Assert.InRange(w.Rt.Input.ScreenPosition.X, 0, Canvas.Width);
            Assert.InRange(w.Rt.Input.ScreenPosition.Y, 0, Canvas.Height);
        }
        // Compares the whole log, so extra or misplaced events fail as well; True is used to put
        // the row's label into the message.
        Assert.True(expected == string.Join("|", log.Calls), $"{what}: {string.Join("|", log.Calls)}");
    }

    [Fact]
    public void Trigger_enter_fires_once_per_overlap_and_removal_ends_it()
    {
        var w = new TestWorld(_ =>
        {
            Box("zone", 0, 0, 0, trigger: true).AddComponent<Zone>();
            Box("pack", 5, 0, 0);
        });
        var zone = w.Get("zone").Get<Zone>();
        var pack = w.Get("pack");
        w.Step();
        // The pack now spans 0 to 2 and the zone -1 to 1. They overlap for five steps but give
        // only one entry.
        pack.Position = new Vector3(1, 0, 0);
        w.Step(5);
        Assert.Equal(new[] { "pack" }, zone.Entered);
        pack.Position = new Vector3(5, 0, 0);
        w.Step();
        pack.Position = new Vector3(0, 0, 0);
        w.Step();
        // Moving out to 5 ended the first overlap, so coming back counts as a second entry.
        Assert.Equal(2, zone.Entered.Count);

        pack.Get<BoxCollider>().Remove();
        // Removal takes effect at the end of a frame, so the old contact needs steps to end before
        // a new collider is added.
        w.Step(2);
        pack.AddComponent(new BoxCollider { Size = new Vector2(2, 2) });
        w.Step();
        Assert.Equal(3, zone.Entered.Count); // a new collider overlapping counts as a new entry
    }

    /// <summary>
    /// Fails in the middle of Update: no object is called "missing", so Get throws and "after" is
    /// not recorded.
    /// </summary>
    private sealed class Faulty : Component
    {
        public List<string> Steps = new();
        protected internal override void Update()
        {
            Steps.Add("before");
            Scene.Get("missing").SetActive(false);
            Steps.Add("after");
        }
    }

    [Fact]
    public void Failure_stops_only_the_handler_and_logs_one_line()
    {
        var calls = new List<string>();
        var w = new TestWorld(_ =>
        {
            new SceneObject("bad").AddComponent<Faulty>();
            new SceneObject("good").AddComponent(new Recorder { Calls = calls, Label = "g" });
        });
        w.Step(2);
        var bad = w.Get("bad").Get<Faulty>();
        // The hook is called again in the second step: a failure ends that one call and does not
        // switch the component off.
        Assert.Equal(new[] { "before", "before" }, bad.Steps);
        Assert.Equal(2, calls.Count(c => c == "g:update"));
        var errors = w.Rt.LogLines.Where(l => l.StartsWith("error")).ToList();
        // Two steps give two failures and so two lines, each naming the hook, the object and the
        // reason.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Faulty.Update", errors[0]);
        Assert.Contains("'bad'", errors[0]);
        Assert.Contains("no active object named 'missing'", errors[0]);
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url; rm -rf /", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_are_opened(string? url, bool opened)
    {
        var w = new TestWorld(_ => { });
        var seen = new List<string>();
        w.Rt.Opener = new ListOpener(seen);
        var gate = new HeldGate();
        w.Rt.Gate = gate;
        // The answer says only whether the address was accepted; opening waits for the gate, so it
        // comes back before anything is opened.
        Assert.Equal(opened, w.Rt.OpenUrl(url));
        Assert.Empty(seen); // nothing before the gate is passed
        Assert.Empty(w.Rt.Opened);
        gate.PassAll();
        // For a refused address, passing the gate must still open nothing.
        Assert.Equal(opened ? 1 : 0, seen.Count);
        Assert.Equal(opened ? 1 : 0, w.Rt.Opened.Count);
    }

    [Fact]
    public void Without_a_gate_nothing_is_opened()
    {
        var w = new TestWorld(_ => { });
        var seen = new List<string>();
        w.Rt.Opener = new ListOpener(seen);
        // With no gate set, even a good address is refused and the reason is logged.
        Assert.False(w.Rt.OpenUrl("https://example.com/"));
        Assert.Empty(seen);
        Assert.Contains(w.Rt.LogLines, l => l.Contains("no grown-ups' gate"));
    }

    private sealed class ListOpener(List<string> seen) : IUrlOpener
    {
        public void Open(string url) => seen.Add(url);
    }

    /// <summary>
    /// Keeps the callbacks instead of answering, so a test can look at the state between asking and
    /// passing.
    /// </summary>
    private sealed class HeldGate : IGrownUpsGate
    {
        private readonly List<Action> waiting = new();
        public void Ask(string what, Action passed) => waiting.Add(passed);
        public void PassAll() { foreach (var a in waiting) a(); waiting.Clear(); }
    }

    [Fact]
    public void Random_numbers_replay_from_the_seed_and_stay_in_range()
    {
        var a = new Rng(42); var b = new Rng(42);
        for (int i = 0; i < 1000; i++)
        {
            float f = a.Range(-2.458f, -0.207f);
            Assert.Equal(f, b.Range(-2.458f, -0.207f));
            Assert.InRange(f, -2.458f, -0.207f);
            // b must draw here as well: both generators have to make the same draws in the same
            // order, or the next comparison would fail. The upper bound is left out for whole
            // numbers, so only 0, 1 and 2 can come.
            int n = a.Range(0, 3); b.Range(0, 3);
            Assert.InRange(n, 0, 2);
        }
        // An empty range gives back its lower bound and does not throw.
        Assert.Equal(5, new Rng(1).Range(5, 5));
    }
}
