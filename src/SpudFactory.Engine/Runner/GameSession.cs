using System.Globalization;

namespace SpudFactory.Engine;

/// <summary>
/// One run of the game, shared by the window and the headless host: data folder, saved progress,
/// user settings, the log (standard error and a file), the input script, and the state dump at exit.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly StreamWriter? logFile;
    private readonly ScriptPlayer? player;
    private readonly RunnerOptions options;
    private bool finished;

    public Runtime Runtime { get; }
    public UserSettings Settings { get; }
    public string DataDir { get; }
    public string SettingsPath { get; }
    public string? LogPath { get; }
    public double? EndTime { get; }
    public bool Scripted => player != null;

    private GameSession(RunnerOptions options, BuildList build, Action<Runtime, RunnerOptions>? configure, bool headless)
    {
        this.options = options;
        var script = Check(options, build);
        DataDir = options.DataDir ?? DataFolders.DefaultData();
        Directory.CreateDirectory(DataDir);
        LogPath = options.DataDir != null ? Path.Combine(DataDir, "spudfactory.log") : Path.Combine(DataFolders.DefaultState(), "spudfactory.log");
        logFile = OpenLog(LogPath);

        var early = new List<string>();
        var store = new SqliteStore(Path.Combine(DataDir, "progress.db"), early.Add);
        SettingsPath = Path.Combine(DataDir, "settings.json");
        Settings = UserSettings.Load(SettingsPath, early.Add);

        int seed = options.Seed ?? (headless ? 0 : Environment.TickCount);
        Runtime = new Runtime(build, store, seed);
        Runtime.LineLogged += WriteLine;
        foreach (var l in early) Runtime.Log(l);
        if (script != null) player = new ScriptPlayer(script);
        Runtime.SetSingleton(Settings); // the game's services read the live settings
        configure?.Invoke(Runtime, options);

        Runtime.Boot(options.Scene);

        EndTime = options.Until ?? (headless ? (script != null ? script.EndTime + 1.0 : 60.0) : null);
    }

    /// <summary>Reads the input script and checks the start scene, so a host can refuse bad options before
    /// it opens anything; throws ScriptException or RunnerUsageException.</summary>
    public static InputScript? Check(RunnerOptions options, BuildList build)
    {
        var script = options.InputFile != null ? InputScript.Load(options.InputFile) : null;
        if (options.Scene != null && (int.TryParse(options.Scene, out var idx) ? idx < 0 || idx >= build.Entries.Count : build.Find(options.Scene) == null))
            throw new RunnerUsageException($"no scene '{options.Scene}' (scenes: {string.Join(", ", build.AllNames)})");
        return script;
    }

    /// <summary>Sets up a run; a bad script or scene throws ScriptException or RunnerUsageException.</summary>
    public static GameSession Create(RunnerOptions options, BuildList build, Action<Runtime, RunnerOptions>? configure, bool headless) =>
        new(options, build, configure, headless);

    public bool Done => Runtime.QuitRequested || (EndTime is double end && Runtime.UnscaledTime >= end - 1e-9);

    /// <summary>One frame: the script (or the live input the host fed) then the engine.</summary>
    public void Frame(float dt)
    {
        player?.Apply(Runtime, Runtime.UnscaledTime + Math.Clamp(dt, 0f, Runtime.MaxStep));
        Runtime.Step(dt);
    }

    private static StreamWriter? OpenLog(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > 1_000_000) File.Move(path, path + ".old", overwrite: true);
            return new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"spudfactory: no log file at '{path}': {e.Message}");
            return null;
        }
    }

    private void WriteLine(string line)
    {
        Console.Error.WriteLine(line);
        try { logFile?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}")); }
        catch (IOException) { }
    }

    /// <summary>Writes the state dump if asked, saves settings and flushes the store.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        if (options.DumpState != null)
        {
            if (options.DumpState == "-")
            {
                using var stdout = Console.OpenStandardOutput();
                StateDump.Write(Runtime, stdout);
                stdout.WriteByte((byte)'\n');
            }
            else
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(options.DumpState));
                if (dir != null) Directory.CreateDirectory(dir);
                using var f = File.Create(options.DumpState);
                StateDump.Write(Runtime, f);
            }
        }
        Runtime.Store.Flush();
    }

    public void Dispose()
    {
        Finish();
        Runtime.Dispose();
        logFile?.Dispose();
    }
}
