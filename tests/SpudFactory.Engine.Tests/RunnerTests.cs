/*
 * Checks the scripted, windowless way of running a game, from the text of an input script to the
 * exit code, log, state dump and saved store. InputScript.Parse turns text into timed events or
 * throws; GameSession.Prepare checks the options and takes the data folder's lock;
 * HeadlessRunner.Run does the whole run and turns failures into codes, 2 for bad input and 3 for a
 * folder in use. The tests work in fresh temporary folders, so a lock or a store left by one does
 * not reach another. Several of them also require that untrusted text is shown escaped.
 */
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
        // Neither the heading comment nor the one after the hold gives an event, so index 2 below
        // is the drag and index 4 the move.
        Assert.Equal(new[] { ScriptVerb.Tap, ScriptVerb.Hold, ScriptVerb.Drag, ScriptVerb.Press, ScriptVerb.Move, ScriptVerb.Release, ScriptVerb.Back },
            s.Events.Select(e => e.Verb));
        Assert.Equal("truck", s.Events[2].To!.Value.Target);
        Assert.Equal(new Vector2(700, 360), s.Events[4].From!.Value.Pixels);
        Assert.Equal(14.0, s.EndTime);
    }

    /// <summary>
    /// Counts the presses and releases that reach its object, so a test can tell a hit from a miss.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Downs, Ups;
        protected internal override void OnPointerDown() => Downs++;
        protected internal override void OnPointerUp() => Ups++;
    }

    /// <summary>
    /// Builds a game of one scene, main: a camera over the origin and a target off centre at (2,
    /// 1), whose collider is what a scripted press has to hit.
    /// </summary>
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
        // The tap and the hold each give the target one press and one release. The press at pixel
        // (10, 10) lands in a corner away from it, so the counts below are two, not three.
        File.WriteAllText(script, "0.5 tap @target\n1.0 hold @target 0.5\n2.0 press 10 10\n2.1 release\n");
        var dump = Path.Combine(dir, "state.json");
        var opts = new SessionOptions { Headless = true, DataDir = dir, InputFile = script, DumpState = dump, Seed = 3 };
        Runtime? seen = null;
        // The setup callback hands the runtime out to the test and stores a value, which is then
        // looked for both in the dump and in the saved store.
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
        // Three failures that must give the same code: a tap with no point, a scene the build list
        // lacks, and a script file that does not exist.
        var dir = Directory.CreateTempSubdirectory("spud-run").FullName;
        var script = Path.Combine(dir, "bad.txt");
        File.WriteAllText(script, "1 tap\n");
        Assert.Equal(2, HeadlessRunner.Run(new SessionOptions { Headless = true, DataDir = dir, InputFile = script }, Build(), null));
        Assert.Equal(2, HeadlessRunner.Run(new SessionOptions { Headless = true, DataDir = dir, Scene = "nowhere" }, Build(), null));
        Assert.Equal(2, HeadlessRunner.Run(new SessionOptions { Headless = true, DataDir = dir, InputFile = Path.Combine(dir, "absent.txt") }, Build(), null));
    }

    /// <summary>
    /// The last row shows that overlaps are judged by event time, not line order: the drag at 1 s
    /// comes before the press at 3 s and passes, while the hold at 4 s falls inside the press.
    /// 1e999, beyond what a double can hold, is reported as no time at all rather than as a late
    /// one.
    /// </summary>
    [Theory]
    [InlineData("1 tap @\u001b[2J\u001b]0;pwned\u0007", "no active")] // parses: the name is only looked up when played
    [InlineData("1 \u001b[31mjump @x", "unknown event '\\u001b[31mjump'")]
    [InlineData("1e308 tap 1 2", "'1e308' is later than 86400 s")]
    [InlineData("1e999 tap 1 2", "'1e999' is not a time")]
    [InlineData("86401 tap 1 2", "'86401' is later than 86400 s")]
    [InlineData("1 hold @x 1e300", "'1e300' is longer than 86400 s")]
    [InlineData("1 drag @a @b 90000", "'90000' is longer than 86400 s")]
    [InlineData("1 press 5 5\n2 tap @x", "line 2: 'tap' while the press of line 1 is still held")]
    [InlineData("1 press 5 5\n1.5 move 6 6\n2 press 7 7", "line 3: 'press' while the press of line 1 is still held")]
    [InlineData("3 press 5 5\n1 drag @a @b 1\n4 hold @c 1", "line 3: 'hold' while the press of line 1 is still held")]
    public void Script_lines_are_bounded_quoted_safely_and_a_press_must_be_released(string text, string expected)
    {
        // This row must parse: the name keeps its control characters unchanged, because escaping
        // belongs to showing text, not to reading it.
        if (expected == "no active")
        {
            var ok = InputScript.Parse(text);
            Assert.Equal("\u001b[2J\u001b]0;pwned\u0007", ok.Events[0].From!.Value.Target);
            return;
        }
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "s.txt"));
        Assert.Contains(expected, e.Message);
        // A raw escape code in the message could drive the terminal that prints it, so it must
        // appear as visible text.
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Fact]
    public void A_press_released_before_the_next_one_still_plays()
    {
        // The release at 2 s ends the first press, so the press at 3 s may follow, and the second
        // release does the same for the tap.
        var s = InputScript.Parse("1 press 5 5\n1.5 move 6 6\n2 release\n3 press 7 7\n4 release\n5 tap 1 1");
        Assert.Equal(6, s.Events.Count);
    }

    private sealed class Grab : Component
    {
        public int Downs;
        protected internal override void OnPointerDown() => Downs++;
    }

    [Fact]
    public void A_scripted_press_off_the_picture_reaches_nothing_and_says_so()
    {
        var grab = new Grab();
        var w = new TestWorld(_ =>
        {
            // Parked below the view, as a level's next button waits.
            var o = new SceneObject("parked") { LocalPosition = new Vector3(4, -7, 0) };
            o.AddComponent(new BoxCollider { Size = new Vector2(2, 2) });
            o.AddComponent(grab);
        });
        // The picture has 72 pixels to a unit about its centre (640, 360), so (4, -7) falls at x
        // 640 + 4 * 72 = 928 and y 360 + 7 * 72 = 864, below its 720 rows. The drag starts at that
        // same pixel, given as numbers, and the last tap is on the picture where nothing stands.
        var player = new ScriptPlayer(InputScript.Parse("0.1 tap @parked\n0.3 drag 928 864 640 360 0.2\n0.6 tap 640 360"));
        // A frame's events are applied before the world steps, so a press is seen in the frame it
        // falls due.
        for (int f = 1; f <= 60; f++) { player.Apply(w.Rt, f * TestWorld.Dt); w.Step(); }
        Assert.Equal(0, grab.Downs);
        // The list is compared whole: neither the tap at the centre nor the drag's end on the
        // picture may be reported.
        Assert.Equal(new[]
        {
            "input script line 1: the press @parked at (928, 864) is off the 1280x720 picture and does nothing",
            "input script line 2: the press at (928, 864) is off the 1280x720 picture and does nothing",
        }, w.Rt.LogLines.Where(l => l.StartsWith("input script")));
    }

    /// <summary>
    /// A row names an option and an argument with a space between them, then words the message must
    /// contain. The test turns names such as folder or long into real paths and passes others, such
    /// as /dev/full, as they stand.
    /// </summary>
    public static TheoryData<string, string> BadPaths => new()
    {
        { "data ''", "--data-dir wants a path" },
        { "data file", "is a file, not a folder" },
        { "data /dev/null", "is a file, not a folder" },
        { "data long", "is too long a path" },
        { "dump ''", "--dump-state wants a path" },
        { "dump folder", "is a folder" },
        { "dump /dev/full", "is not a regular file" },
        { "dump /dev/null", "is not a regular file" },
        { "input ''", "--input wants a path" },
        { "input folder", "it is a folder" },
        { "input /dev/zero", "it is a device" },
        { "input escape", "\\u001b" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void Every_path_option_is_checked_before_the_run(string what, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("spud-paths").FullName;
        string file = Path.Combine(dir, "file.txt");
        File.WriteAllText(file, "x");
        var o = new SessionOptions { Headless = true, DataDir = Path.Combine(dir, "data") };
        // Cuts at the first space: 'dump /dev/full' gives the argument '/dev/full' here and the
        // option 'dump' in the switch below.
        string arg = what[(what.IndexOf(' ') + 1)..] switch
        {
            "''" => "",
            "file" => file,
            "folder" => dir,
            "long" => Path.Combine(dir, new string('a', 300)),
            "escape" => Path.Combine(dir, "\u001b[31mred.txt"),
            var x => x,
        };
        switch (what[..what.IndexOf(' ')])
        {
            case "data": o.DataDir = arg; break;
            case "dump": o.DumpState = arg; break;
            case "input": o.InputFile = arg; break;
        }
        // Dispose is reached only if Prepare accepts the path; it then gives the lock back before
        // the assertion fails.
        var e = Assert.ThrowsAny<Exception>(() => GameSession.Prepare(o, Build()).Dispose());
        // Either type will do; another one fails the test and shows its full text and stack.
        Assert.True(e is RunnerUsageException or ScriptException, e.ToString());
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain(e.Message, char.IsControl);
        // The same options given to the runner must end in code 2 without the setup callback being
        // called.
        Assert.Equal(2, HeadlessRunner.Run(o, Build(), (_, _) => Assert.Fail("the run started")));
    }

    [Fact]
    public void One_copy_per_data_folder_and_the_lock_goes_with_the_copy()
    {
        var dir = Directory.CreateTempSubdirectory("spud-lock").FullName;
        var o = new SessionOptions { Headless = true, DataDir = dir };
        // What Prepare returns holds the folder's lock until it is disposed, so inside this block
        // a second Prepare throws and the runner answers with code 3.
        using (GameSession.Prepare(o, Build()))
        {
            var e = Assert.Throws<AlreadyRunningException>(() => GameSession.Prepare(o, Build()));
            Assert.Contains("already running", e.Message);
            Assert.Equal(3, HeadlessRunner.Run(o, Build(), (_, _) => Assert.Fail("the run started")));
            // Another folder is another game.
            using (GameSession.Prepare(new SessionOptions { Headless = true, DataDir = Path.Combine(dir, "other") }, Build())) { }
        }
        // Another test's child process, between its fork and its exec, shares our descriptors and so the lock
        // for a moment: the next copy may have to try again, never for long.
        int code = 3;
        // The code starts at 3, the answer for a folder in use, so the loop makes at least one
        // try. A try is followed by 20 ms of sleep; another code or ten seconds ends the loop.
        for (var until = DateTime.UtcNow.AddSeconds(10); code == 3 && DateTime.UtcNow < until; Thread.Sleep(20))
            code = HeadlessRunner.Run(o, Build(), null);
        Assert.Equal(0, code);
    }

    [Fact]
    public void Every_failed_write_of_the_run_reaches_the_log_and_the_host_hears_of_it()
    {
        var dir = Directory.CreateTempSubdirectory("spud-trouble").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "progress.db")); // a folder in the way
        var lines = new List<string>();
        var o = new SessionOptions { Headless = true, DataDir = dir, Until = 1, Echo = lines.Add };
        // The write made by this setup callback is the first to fail, before a frame has run; the
        // five in the loop bring the count to six.
        using var session = GameSession.Create(GameSession.Prepare(o, Build()), Build(), (rt, _) => rt.Store.SetInt("early", 1));
        Assert.NotNull(session.SaveTrouble);
        for (int i = 0; i < 5; i++)
        {
            session.Frame(1 / 60f);
            session.Runtime.Store.SetInt("level", i);
        }
        Assert.Equal(6, lines.Count(l => l.StartsWith("could not save", StringComparison.Ordinal)));
        // Memory holds the last value although no write reached the disk.
        Assert.Equal(4, session.Runtime.Store.GetInt("level", 0));
        // The line is matched by its end, which leaves room for whatever the log puts before the
        // message.
        Assert.Contains(File.ReadAllLines(Path.Combine(dir, "spudfactory.log")), l => l.EndsWith("could not save 'level' = 4 to '" + Path.Combine(dir, "progress.db") + "' (a folder is in the way); kept in memory, trying again at the next change"));
    }

    [Fact]
    public void Addresses_reach_standard_error_and_the_log_escaped_and_clipped()
    {
        var dir = Directory.CreateTempSubdirectory("spud-address").FullName;
        var lines = new List<string>();
        var o = new SessionOptions { Headless = true, DataDir = dir, Until = 1, Echo = lines.Add };
        // The session is disposed before its log file is read back.
        using (var session = GameSession.Create(GameSession.Prepare(o, Build()), Build(), null))
        {
            // 1 << 20 is 1,048,576 letters, so a message that quoted the address in full would
            // break the 4000-character limit below.
            string huge = new('a', 1 << 20);
            session.Runtime.OpenUrl("javascript:\u001b]0;owned\u0007\u001b[2J" + huge); // refused
            session.Runtime.OpenUrl("https://spudfactory.example/" + huge[..60_000]);     // no gate (a longer one is no address at all)
        }
        var logged = File.ReadAllLines(Path.Combine(dir, "spudfactory.log"));
        // Both ways out are checked, the echoed lines and the file, since each could leak raw text
        // by itself.
        foreach (var line in lines.Concat(logged))
        {
            Assert.DoesNotContain(line, char.IsControl);
            Assert.True(line.Length < 4000, $"a line of {line.Length} characters");
        }
        Assert.Contains(lines, l => l.StartsWith("refused to open 'javascript:\\u001b]0;owned\\u0007", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("not opening 'https://spudfactory.example/aaa", StringComparison.Ordinal));
    }

    /// <summary>
    /// A backslash already in the text is left alone, so escaping an escaped line changes nothing.
    /// U+202E in the last row is no control character to char.IsControl, yet it reverses the order
    /// in which the following text is displayed, so it is escaped too.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("a\u001b[2Jb\nc\td", "a\\u001b[2Jb\\nc\\td")]
    [InlineData("already escaped: \\u001b", "already escaped: \\u001b")]
    [InlineData("\u202eevil", "\\u202eevil")]
    public void A_whole_line_is_escaped_once_and_never_raw(string line, string shown) => Assert.Equal(shown, SafeText.Line(line));
}
