namespace SpudFactory.Engine;

/// <summary>
/// Where one run keeps its files. By default the platform's folders ($XDG_DATA_HOME, $XDG_STATE_HOME and
/// $XDG_CACHE_HOME on Linux, each with its usual fallback under the home folder); with a data folder
/// given, progress, settings, the log and the art cache all live in it. Without one, a home folder that is
/// missing or not a full path refuses the run (RunnerUsageException) rather than write anywhere else.
/// </summary>
public sealed record DataFolders(string Data, string State, string Cache)
{
    public string Progress => Path.Combine(Data, "progress.db");
    public string Settings => Path.Combine(Data, "settings.json");
    /// <summary>Held open and locked while a copy of the game runs on this data folder.</summary>
    public string Lock => Path.Combine(Data, "spudfactory.lock");
    public string Log => Path.Combine(State, "spudfactory.log");
    public string ArtCache => Path.Combine(Cache, "art-cache");

    public static DataFolders For(string? dataDir)
    {
        if (dataDir != null)
        {
            var full = Path.GetFullPath(dataDir);
            return new DataFolders(full, full, full);
        }
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var roaming = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "SpudFactory");
            var local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "SpudFactory");
            return new DataFolders(roaming, local, local);
        }
        return new DataFolders(Xdg("XDG_DATA_HOME", ".local/share"), Xdg("XDG_STATE_HOME", ".local/state"), Xdg("XDG_CACHE_HOME", ".cache"));
    }

    private static string Xdg(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        var root = !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : Path.Combine(Home(), fallback);
        return Path.Combine(root, "spudfactory");
    }

    // A missing or relative home would put the save under whatever folder the game was started from.
    private static string Home()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            throw new RunnerUsageException($"there is no home folder to keep the progress in (HOME is {SafeText.Quote(home)}); start with --data-dir DIR");
        if (!Directory.Exists(home))
            throw new RunnerUsageException($"the home folder {SafeText.Quote(home)} does not exist, so there is nowhere to keep the progress; start with --data-dir DIR");
        return home;
    }
}
