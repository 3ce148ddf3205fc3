/*
 * Turns the argument array into options, splitting them between the session's own object and the
 * window's properties here. Parse reads the arguments once from left to right, then checks
 * combinations that depend on the whole line. A bad line ends in a RunnerUsageException whose
 * message names the option at fault. CheckWindowPaths is a separate step for a parsed result,
 * since Parse stores the screenshot path without looking at it.
 */
using SpudFactory.Engine;

namespace SpudFactory.Presentation;

/// <summary>The program's command line: the session's options and the window's own, parsed without a window.</summary>
public sealed class RunnerOptions
{
    /// <summary>
    /// Created with this object and never replaced; Parse fills it in place.
    /// </summary>
    public SessionOptions Session { get; } = new();
    /// <summary>
    /// Reads through to the session, so the two can never disagree.
    /// </summary>
    public bool Headless => Session.Headless;
    /// <summary>
    /// Null when no screenshot was asked for; otherwise the path as typed, until CheckWindowPaths
    /// looks at it.
    /// </summary>
    public string? Screenshot { get; set; }
    public bool Fps { get; set; }
    /// <summary>Window mode: every frame steps 1/60 s whatever it took, so two runs match frame for frame.</summary>
    public bool FixedStep { get; set; }
    /// <summary>Window mode: every frame drawn whole, not only where it changed (to check the kept picture against).</summary>
    public bool WholeFrames { get; set; }
    /// <summary>
    /// Only a flag: parsing carries on after it and prints nothing, so the caller has to act on it.
    /// </summary>
    public bool Help { get; set; }
    /// <summary>Benchmark name, for the window host's measuring runs.</summary>
    public string? Bench { get; set; }

    /// <summary>What --help prints: for a grown-up at a terminal, as the program is installed.</summary>
    public static string HelpText => string.Join('\n',
        "spudfactory - a snack factory game for young children",
        "",
        "usage: spudfactory [OPTION]...",
        "  With no option the game opens in a window and is played with the mouse or a touch screen.",
        "",
        "options:",
        "  --help, -h               show this help and exit",
        "  --version                print the version and exit",
        "  --data-dir DIR           keep progress, settings, log and art cache in DIR instead of the usual folders",
        "  --headless               run without a window (for tests and scripts; needs no display)",
        "  --scene NAME|INDEX       start in this scene instead of the first",
        "  --input FILE             play the input script FILE (one timed tap, press, drag or key a line)",
        "  --until SECONDS          stop after this many seconds of play",
        "  --seed N                 seed the game's random choices, so two runs match",
        "  --dump-state FILE|-      write the game's state as JSON at the end (- for standard output)",
        "  --trace-saves            print every write of saved progress to standard output",
        "  --screenshot FILE.png    window: save the last frame as a PNG",
        "  --fps                    window: show frames per second",
        "  --fixed-step             window: frames of 1/60 s whatever they took, for screenshots that match",
        "  --whole-frames           window: draw every frame whole, not only where it changed",
        "  --bench window|scenes    window: measure start-up, frames and memory (--scene picks the scene)",
        "",
        "keys:",
        "  Escape                   back; in a station it opens the pause panel, on the main menu it asks before leaving",
        "  F11                      full screen on and off",
        "  The grown-ups' corner:   the gear on the main menu, then answer the sum",
        "",
        "data folders:",
        OperatingSystem.IsWindows()
            ? "  progress, settings       %APPDATA%\\SpudFactory\n  log, art cache           %LOCALAPPDATA%\\SpudFactory"
            : "  progress, settings       $XDG_DATA_HOME/spudfactory (~/.local/share/spudfactory)\n" +
              "  log                      $XDG_STATE_HOME/spudfactory (~/.local/state/spudfactory)\n" +
              "  art cache                $XDG_CACHE_HOME/spudfactory (~/.cache/spudfactory; safe to delete)",
        "",
        "exit codes:",
        "  0  the game ended normally",
        "  1  the state dump could not be written",
        "  2  a bad option, path or input script (nothing was started)",
        "  3  another copy of the game is already running on the same data folder",
        "  4  no display to open the window on (none set, or it does not answer)",
        "  5  a library the run needs is missing beside the program (the window's, the art's or the save's)");

    /// <summary>
    /// Returns a filled object or throws; a partly read command line never reaches the caller. An
    /// empty array gives the defaults.
    /// </summary>
    public static RunnerOptions Parse(string[] args)
    {
        var o = new RunnerOptions();
        var s = o.Session;
        // Holds option names only, compared exactly, so a value that repeats an earlier value is
        // no duplicate.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the argument after the current option and moves the loop's own index past it,
            // so the value is not read again as an option. It takes whatever comes next: "--scene
            // --fps" sets the scene to "--fps" and leaves Fps false.
            string Value()
            {
                // Reached when the option is the last argument; a still holds its name for the
                // message.
                if (i + 1 >= args.Length) throw new RunnerUsageException($"{a} needs a value");
                return args[++i];
            }
            // Runs before the switch, so a repeated option is refused before its value is read and
            // the first value is not silently replaced. Help may be repeated, in either spelling.
            if (a is not ("--help" or "-h") && !seen.Add(a)) throw new RunnerUsageException($"{SafeText.Quote(a)} is given twice");
            switch (a)
            {
                case "--headless": s.Headless = true; break;
                case "--scene": s.Scene = Value(); break;
                case "--input": s.InputFile = Value(); break;
                case "--until":
                {
                    // Kept in a local because the error message quotes the text as typed.
                    var v = Value();
                    if (!SessionOptions.TrySeconds(v, out var t))
                        throw new RunnerUsageException($"--until wants seconds from 0 to {SessionOptions.MaxSeconds}, not {SafeText.Quote(v)}");
                    s.Until = t;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // Only digits with an optional leading sign pass, whatever the machine's
                    // language: "-5" is accepted, while "1,000", " 5", "2.0" and numbers too large
                    // for an int are refused.
                    if (!int.TryParse(v, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n))
                        throw new RunnerUsageException($"--seed wants a whole number, not {SafeText.Quote(v)}");
                    s.Seed = n;
                    break;
                }
                case "--data-dir": s.DataDir = Value(); break;
                case "--dump-state": s.DumpState = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--fps": o.Fps = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--whole-frames": o.WholeFrames = true; break;
                case "--trace-saves": s.TraceSaves = true; break;
                // Any name is stored here; it is not compared with the known benchmarks.
                case "--bench": o.Bench = Value(); break;
                case "--help" or "-h": o.Help = true; break;
                // Also catches stray words, since no argument stands on its own without an option.
                default: throw new RunnerUsageException($"unknown option {SafeText.Quote(a)}");
            }
        }
        // Waits until the loop is done so that order does not matter: "--fps --headless" and
        // "--headless --fps" fail alike. Only the first clash in the chain below is named, so with
        // both --bench and --fps given the message speaks of --bench.
        if (s.Headless)
        {
            // These need a window; the engine's own benchmark is a program of its own (tools/SpudFactory.Bench).
            string? windowOnly = o.Bench != null ? "--bench" : o.Screenshot != null ? "--screenshot" : o.Fps ? "--fps" : o.WholeFrames ? "--whole-frames" : null;
            if (windowOnly != null)
                throw new RunnerUsageException($"{windowOnly} needs the window and cannot go with --headless" +
                    (windowOnly == "--bench" ? " (the engine benchmark is tools/SpudFactory.Bench)" : ""));
        }
        return o;
    }

    /// <summary>Checks the window's own path options up front, as the session checks its own.</summary>
    public void CheckWindowPaths()
    {
        // No screenshot was asked for, so there is no path to check.
        if (Screenshot == null) return;
        // A PNG on standard output (or error) is wanted: a pipe into another program.
        if (!PathChecks.IsStandardStream(Screenshot) && !Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new RunnerUsageException($"--screenshot {SafeText.Quote(Screenshot)} must name a .png file");
        // The stream or extension test has passed by now; this hands the path to the shared output
        // check, with the option's name alongside it.
        PathChecks.OutputFile("--screenshot", Screenshot);
    }
}
