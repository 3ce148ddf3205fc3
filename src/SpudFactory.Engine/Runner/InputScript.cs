/*
 * Turns the text of an input script into events sorted by time, then replays them as pointer and
 * back input. InputScript.Parse rejects a malformed line or an impossible order of presses before
 * the run starts, so ScriptPlayer can rely on well-formed events. The player's Apply must run once
 * per frame, before the engine steps, because it spreads each press and release over separate
 * frames by remembering what it fed last. Object names are looked up only when their event comes
 * due.
 */
using System.Globalization;
using System.Numerics;

namespace SpudFactory.Engine;

public sealed class ScriptException(string message) : Exception(message);

public enum ScriptVerb { Tap, Hold, Drag, Press, Move, Release, Back }

/// <summary>A point of the script: reference pixels (top-left origin, y down) or the object named Target.</summary>
public readonly record struct ScriptPoint(Vector2 Pixels, string? Target)
{
    public override string ToString() => Target != null ? "@" + Target : $"{Pixels.X} {Pixels.Y}";
}

/// <summary>
/// Line counts from 1 and is kept for messages. From is null for release and back, To is set only
/// for a drag, and Duration is 0 except for hold and drag.
/// </summary>
public sealed record ScriptEvent(int Line, double Time, ScriptVerb Verb, ScriptPoint? From, ScriptPoint? To, double Duration);

/// <summary>
/// The timed input script: one event per line, "#" starts a comment, times in seconds of unscaled time.
/// <code>
/// 2.0  tap  @btnPlay
/// 3.5  hold @staring 4.0
/// 9.0  drag @pack1 @truck 1.0
/// 12.0 press 640 360
/// 12.5 move 700 360
/// 13.0 release
/// 14.0 back
/// </code>
/// </summary>
public sealed class InputScript
{
    public IReadOnlyList<ScriptEvent> Events { get; }

    private InputScript(List<ScriptEvent> events) => Events = events;

    /// <summary>When the last event has finished.</summary>
    public double EndTime => Events.Count == 0 ? 0 : Events.Max(e => e.Time + e.Duration);

    /// <summary>More than this is no script (and /dev/zero must not fill the memory).</summary>
    public const int MaxBytes = 4 << 20;

    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = PlainFiles.ReadText(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rethrown as a ScriptException so that a host handles an unreadable script just like
            // a malformed one.
            throw new ScriptException($"cannot read input script {SafeText.Quote(path)}: {SafeText.Clip(e.Message)}");
        }
        return Parse(text, SafeText.Clip(Path.GetFileName(path)));
    }

    public static InputScript Parse(string text, string source = "script")
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            // The first '#' cuts the line wherever it stands, even inside a word, so an object
            // name containing '#' cannot be written.
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // A null separator splits on any white space, which also removes the '\r' of Windows
            // line ends.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            int lineNo = n + 1;
            ScriptException Bad(string why) => new($"{source} line {lineNo}: {why}");
            string Q(string w) => SafeText.Quote(w);

            if (!TryNumber(words[0], out double time) || time < 0) throw Bad($"{Q(words[0])} is not a time in seconds");
            if (time > SessionOptions.MaxSeconds) throw Bad($"{Q(words[0])} is later than {SessionOptions.MaxSeconds} s");
            if (words.Length < 2) throw Bad("a time needs an event after it");
            int i = 2;
            ScriptPoint Point()
            {
                if (i >= words.Length) throw Bad($"{Q(words[1])} needs a point (X Y or @NAME)");
                var w = words[i];
                if (w.StartsWith('@'))
                {
                    if (w.Length == 1) throw Bad("'@' needs an object name");
                    i++;
                    return new ScriptPoint(default, w[1..]);
                }
                if (i + 1 >= words.Length) throw Bad($"point {Q(w)} needs both X and Y");
                if (!TryNumber(w, out var x) || !TryNumber(words[i + 1], out var y))
                    throw Bad($"{Q(w + " " + words[i + 1])} is not a point of two numbers");
                i += 2;
                return new ScriptPoint(new Vector2((float)x, (float)y), null);
            }
            double Seconds()
            {
                if (i >= words.Length) throw Bad($"{Q(words[1])} needs a duration in seconds");
                if (!TryNumber(words[i], out var d) || d < 0) throw Bad($"{Q(words[i])} is not a duration in seconds");
                if (d > SessionOptions.MaxSeconds) throw Bad($"{Q(words[i])} is longer than {SessionOptions.MaxSeconds} s");
                i++;
                return d;
            }

            ScriptEvent e = words[1].ToLowerInvariant() switch
            {
                "tap" => new(lineNo, time, ScriptVerb.Tap, Point(), null, 0),
                "hold" => HoldEvent(),
                "drag" => DragEvent(),
                "press" => new(lineNo, time, ScriptVerb.Press, Point(), null, 0),
                "move" => new(lineNo, time, ScriptVerb.Move, Point(), null, 0),
                "release" => new(lineNo, time, ScriptVerb.Release, null, null, 0),
                "back" => new(lineNo, time, ScriptVerb.Back, null, null, 0),
                _ => throw Bad($"unknown event {Q(words[1])} (tap, hold, drag, press, move, release, back)"),
            };
            // Leftover words are an error: "2.0 tap 640 360 1" stops at word 4 of 5 and is
            // refused.
            if (i < words.Length) throw Bad($"unexpected {Q(words[i])} after the event");
            events.Add(e);

            ScriptEvent HoldEvent() { var p = Point(); return new(lineNo, time, ScriptVerb.Hold, p, null, Seconds()); }
            ScriptEvent DragEvent() { var a = Point(); var b = Point(); return new(lineNo, time, ScriptVerb.Drag, a, b, Seconds()); }
        }
        // Stable: events at the same time keep their order.
        var ordered = events.Select((e, k) => (e, k)).OrderBy(p => p.e.Time).ThenBy(p => p.k).Select(p => p.e).ToList();
        // The player waits for a release before any new press, so a press left held would stall the rest for ever.
        ScriptEvent? held = null;
        // Checked in time order, not file order. A press at 12, a tap at 12.5 and a release at 13
        // fail on the tap; moves and back are allowed while held. Tap, hold and drag release
        // themselves, so only a press sets held.
        foreach (var e in ordered)
        {
            if (held != null && e.Verb is ScriptVerb.Tap or ScriptVerb.Hold or ScriptVerb.Drag or ScriptVerb.Press)
                throw new ScriptException($"{source} line {e.Line}: '{e.Verb.ToString().ToLowerInvariant()}' while the press of line {held.Line} is still held (release it first)");
            if (e.Verb == ScriptVerb.Press) held = e;
            else if (e.Verb == ScriptVerb.Release) held = null;
        }
        return new InputScript(ordered);
    }

    /// <summary>
    /// The invariant culture keeps '.' as the decimal point on any machine. NaN has to be refused
    /// here, since it would pass the callers' range checks, where every comparison with it is
    /// false.
    /// </summary>
    private static bool TryNumber(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);
}

/// <summary>Plays an input script into the runtime's pointer, frame by frame.</summary>
public sealed class ScriptPlayer
{
    private readonly InputScript script;
    private int next;
    private Vector2 pos = new(640, 360);
    /// <summary>
    /// heldLastFrame is what the previous Apply fed to the engine; held is the state being built
    /// for this frame.
    /// </summary>
    private bool held, heldLastFrame;
    private bool releaseNextFrame;
    private ScriptEvent? gesture;
    private Vector2 gestureFrom, gestureTo;

    public ScriptPlayer(InputScript script) => this.script = script;

    /// <summary>
    /// A press that is never released does not count as unfinished.
    /// </summary>
    public bool Finished => next >= script.Events.Count && gesture == null && !releaseNextFrame;

    /// <summary>Sets the pointer for the frame that ends at unscaled time <paramref name="t"/>.</summary>
    public void Apply(Runtime rt, double t)
    {
        bool back = false;
        // Ends a tap one frame after it began. heldLastFrame is still true in this frame, so the
        // next press can start in the frame after at the earliest.
        if (releaseNextFrame) { held = false; releaseNextFrame = false; }
        if (gesture != null)
        {
            // Progress counts from the scripted time, not from the frame the drag really began. A
            // drag at 9.0 lasting 1.0 is a quarter of the way at t = 9.25, and one that started
            // late catches up. With zero duration it is still held for one frame, because this
            // check runs before new events are taken.
            double end = gesture.Time + gesture.Duration;
            if (t >= end) { pos = gestureTo; held = false; gesture = null; }
            else if (gesture.Verb == ScriptVerb.Drag && gesture.Duration > 0)
                pos = Vector2.Lerp(gestureFrom, gestureTo, (float)Math.Clamp((t - gesture.Time) / gesture.Duration, 0, 1));
        }
        while (next < script.Events.Count && script.Events[next].Time <= t)
        {
            var e = script.Events[next];
            bool pressing = e.Verb is ScriptVerb.Tap or ScriptVerb.Hold or ScriptVerb.Drag or ScriptVerb.Press;
            // The engine must see a release before a new press, and a gesture ends before the next starts.
            if (gesture != null || (pressing && (held || heldLastFrame))) break;
            // Advanced before the targets are looked up, so an event whose object is missing is
            // skipped rather than tried again each frame.
            next++;
            switch (e.Verb)
            {
                case ScriptVerb.Back: back = true; break;
                case ScriptVerb.Release: held = false; break;
                case ScriptVerb.Move:
                    if (Resolve(rt, e, e.From!.Value) is Vector2 m) pos = m;
                    break;
                case ScriptVerb.Press:
                    if (Resolve(rt, e, e.From!.Value) is Vector2 p) { pos = Pressed(rt, e, p); held = true; }
                    break;
                case ScriptVerb.Tap:
                    if (Resolve(rt, e, e.From!.Value) is Vector2 tp) { pos = Pressed(rt, e, tp); held = true; releaseNextFrame = true; }
                    break;
                case ScriptVerb.Hold:
                case ScriptVerb.Drag:
                {
                    // This break leaves only the switch. Both ends are resolved before anything is
                    // pressed, so a drag with a missing target presses nothing, and an object that
                    // moves later is not followed.
                    if (Resolve(rt, e, e.From!.Value) is not Vector2 a) break;
                    Vector2 b = a;
                    if (e.Verb == ScriptVerb.Drag)
                    {
                        if (Resolve(rt, e, e.To!.Value) is not Vector2 bb) break;
                        b = bb;
                    }
                    pos = Pressed(rt, e, a); held = true;
                    gesture = e; gestureFrom = a; gestureTo = b;
                    break;
                }
            }
            // Moves during a held press are thereby also taken one per frame, so two that are due
            // together reach the engine as separate steps.
            if (held) break; // one press a frame
        }
        heldLastFrame = held;
        // Fed every frame, even with no event due, so the pointer keeps its last place and state;
        // back lasts a single frame.
        rt.Input.Feed(pos, held);
        rt.Input.FeedBack(back);
    }

    /// <summary>The engine ignores a press off the picture; the script's author hears of it.</summary>
    private static Vector2 Pressed(Runtime rt, ScriptEvent e, Vector2 at)
    {
        if (!PointerInput.OnCanvas(at))
            rt.Log(string.Create(CultureInfo.InvariantCulture,
                $"input script line {e.Line}: the press {(e.From?.Target is { } name ? "@" + name + " " : "")}at ({at.X:0}, {at.Y:0}) is off the 1280x720 picture and does nothing"));
        return at;
    }

    private static Vector2? Resolve(Runtime rt, ScriptEvent e, ScriptPoint p)
    {
        if (p.Target == null) return p.Pixels;
        var at = ScreenPointOf(rt, p.Target);
        if (at == null) rt.Log($"input script line {e.Line}: no active object named {SafeText.Quote(p.Target)}; event skipped");
        return at;
    }

    /// <summary>Where an object is on the reference screen (y down): the centre of its collider, else its position.</summary>
    public static Vector2? ScreenPointOf(Runtime rt, string name)
    {
        var o = rt.Find(name);
        if (o == null) return null;
        // A UI rectangle already gives its centre in canvas coordinates, so it needs no camera;
        // anything else yields null without one.
        var ui = o.GetComponent<UiRect>();
        if (ui != null) return ui.CanvasCenter;
        var cam = rt.MainCamera;
        if (cam == null) return null;
        Vector3 world = o.Position;
        var col = o.GetComponent<BoxCollider>();
        if (col != null) { var c = col.WorldBox.Center; world = new Vector3(c, 0); }
        var s = cam.WorldToScreen(world);
        // The camera's y runs upward and the script's downward, hence the flip: a screen y of 0
        // becomes ReferenceHeight, the bottom edge.
        return new Vector2(s.X, Runtime.ReferenceHeight - s.Y);
    }
}
