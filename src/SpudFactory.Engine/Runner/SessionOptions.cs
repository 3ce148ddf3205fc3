namespace SpudFactory.Engine;

public sealed class RunnerUsageException(string message) : Exception(message);

/// <summary>Another copy of the game holds the data folder.</summary>
public sealed class AlreadyRunningException(string message) : Exception(message);

/// <summary>What a run of the game needs to know, whichever host runs it.</summary>
public sealed class SessionOptions
{
    /// <summary>The longest time a run, a script time or a hold may ask for: a day.</summary>
    public const double MaxSeconds = 86_400;

    public bool Headless { get; set; }
    public string? Scene { get; set; }
    public string? InputFile { get; set; }
    public double? Until { get; set; }
    public int? Seed { get; set; }
    public string? DataDir { get; set; }
    public string? DumpState { get; set; }
    /// <summary>Print every write of saved progress to standard output, before ("saving") and once committed ("saved").</summary>
    public bool TraceSaves { get; set; }
    /// <summary>Where log lines go besides the log file; standard error when not set.</summary>
    public Action<string>? Echo { get; set; }

    /// <summary>Reads seconds for an option or a script: a finite number from 0 to <see cref="MaxSeconds"/>.</summary>
    public static bool TrySeconds(string text, out double seconds) =>
        double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out seconds)
        && double.IsFinite(seconds) && seconds >= 0 && seconds <= MaxSeconds;
}
