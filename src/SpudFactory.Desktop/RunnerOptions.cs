using SpudFactory.Engine;

namespace SpudFactory.Desktop;

/// <summary>The program's command line: the session's options and the window's own.</summary>
public sealed class RunnerOptions
{
    public SessionOptions Session { get; } = new();
    public bool Headless => Session.Headless;
    public string? Screenshot { get; set; }
    public bool Fps { get; set; }
    /// <summary>Window mode: every frame steps 1/60 s whatever it took, so two runs match frame for frame.</summary>
    public bool FixedStep { get; set; }
    /// <summary>Window mode: every frame drawn whole, not only where it changed (to check the kept picture against).</summary>
    public bool WholeFrames { get; set; }
    public bool Help { get; set; }
    /// <summary>Benchmark name, for the window host's measuring runs.</summary>
    public string? Bench { get; set; }

    public const string Usage =
        "usage: SpudFactory.Desktop [--headless] [--scene NAME|INDEX] [--input FILE] [--until SECONDS] [--seed N]\n" +
        "                           [--data-dir DIR] [--dump-state FILE|-] [--screenshot FILE.png] [--fps]\n" +
        "                           [--fixed-step]     (window: frames of 1/60 s, for screenshots that match)\n" +
        "                           [--whole-frames]   (window: draw every frame whole, not only where it changed)\n" +
        "                           [--trace-saves]    (print every write of saved progress to standard output)\n" +
        "                           [--bench window [--scene NAME] | --bench scenes]   (start-up, frames, memory against a bare window)\n" +
        "       SpudFactory.Desktop --version";

    public static RunnerOptions Parse(string[] args)
    {
        var o = new RunnerOptions();
        var s = o.Session;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length) throw new RunnerUsageException($"{a} needs a value");
                return args[++i];
            }
            if (a is not ("--help" or "-h") && !seen.Add(a)) throw new RunnerUsageException($"{SafeText.Quote(a)} is given twice");
            switch (a)
            {
                case "--headless": s.Headless = true; break;
                case "--scene": s.Scene = Value(); break;
                case "--input": s.InputFile = Value(); break;
                case "--until":
                {
                    var v = Value();
                    if (!SessionOptions.TrySeconds(v, out var t))
                        throw new RunnerUsageException($"--until wants seconds from 0 to {SessionOptions.MaxSeconds}, not {SafeText.Quote(v)}");
                    s.Until = t;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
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
                case "--bench": o.Bench = Value(); break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new RunnerUsageException($"unknown option {SafeText.Quote(a)}");
            }
        }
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
        if (Screenshot == null) return;
        // A PNG on standard output (or error) is wanted: a pipe into another program.
        if (!PathChecks.IsStandardStream(Screenshot) && !Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new RunnerUsageException($"--screenshot {SafeText.Quote(Screenshot)} must name a .png file");
        PathChecks.OutputFile("--screenshot", Screenshot);
    }
}
