/*
 * Turns the argument array into a settable record of what the user asked for. Parse walks the
 * arguments once, left to right, filling a new RunnerOptions, and throws RunnerUsageException at
 * the first one it cannot use, so a caller gets a complete set or nothing. Only the form of
 * numbers is checked here; scene names, paths and the benchmark name are kept as plain text and
 * nothing is opened.
 */
namespace SpudFactory.Engine;

public sealed class RunnerUsageException(string message) : Exception(message);

/// <summary>The runner's command line, the same for the window and headless.</summary>
public sealed class RunnerOptions
{
    public bool Headless { get; set; }
    public string? Scene { get; set; }
    public string? InputFile { get; set; }
    /// <summary>
    /// Null means the option was not given, which differs from 0, a value Parse accepts.
    /// </summary>
    public double? Until { get; set; }
    public int? Seed { get; set; }
    public string? DataDir { get; set; }
    public string? DumpState { get; set; }
    public string? Screenshot { get; set; }
    public bool Fps { get; set; }
    /// <summary>Window mode: every frame steps 1/60 s whatever it took, so two runs match frame for frame.</summary>
    public bool FixedStep { get; set; }
    public bool Help { get; set; }
    /// <summary>Benchmark name, for the window host's measuring runs.</summary>
    public string? Bench { get; set; }

    public const string Usage =
        "usage: SpudFactory.Desktop [--headless] [--scene NAME|INDEX] [--input FILE] [--until SECONDS] [--seed N]\n" +
        "                           [--data-dir DIR] [--dump-state FILE|-] [--screenshot FILE] [--fps]\n" +
        "                           [--fixed-step]     (window: frames of 1/60 s, for screenshots that match)\n" +
        "                           [--bench window [--scene NAME] | --bench scenes]   (start-up, frames, memory against a bare window)";

    /// <summary>
    /// A repeated option overwrites the earlier one, so the last wins. --help only sets a flag and
    /// parsing goes on, so a bad argument after it still throws.
    /// </summary>
    public static RunnerOptions Parse(string[] args)
    {
        var o = new RunnerOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own i onto the value, so the loop resumes after it: for --seed 7
            // --fps, i goes from 0 to 1 here and the next pass reads --fps at 2.
            string Value()
            {
                if (i + 1 >= args.Length) throw new RunnerUsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--scene": o.Scene = Value(); break;
                case "--input": o.InputFile = Value(); break;
                case "--until":
                {
                    var v = Value();
                    // The invariant culture makes 1.5 read the same under any locale. NaN gets
                    // past s < 0, since comparisons with it are false, so IsFinite has to catch
                    // it.
                    if (!double.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) || s < 0 || !double.IsFinite(s))
                        throw new RunnerUsageException($"--until wants seconds, not '{v}'");
                    o.Until = s;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, out var s)) throw new RunnerUsageException($"--seed wants a whole number, not '{v}'");
                    o.Seed = s;
                    break;
                }
                case "--data-dir": o.DataDir = Value(); break;
                case "--dump-state": o.DumpState = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--fps": o.Fps = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--bench": o.Bench = Value(); break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new RunnerUsageException($"unknown option '{a}'");
            }
        }
        return o;
    }
}
