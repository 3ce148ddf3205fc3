using System.Globalization;

namespace SpudFactory.Engine;

/// <summary>What Prepare checked and took: the script, the folders and the data folder's lock.</summary>
public sealed class SessionStart : IDisposable
{
    internal SessionStart(SessionOptions options, InputScript? script, DataFolders folders, InstanceLock instanceLock, string? noLock)
    {
        Options = options; Script = script; Folders = folders; Lock = instanceLock;
        if (noLock != null) EarlyLog.Add(noLock);
        // Read once, here, so the window can open at its last size before the session is built.
        Settings = UserSettings.Load(folders.Settings, EarlyLog.Add);
    }

    public SessionOptions Options { get; }
    public InputScript? Script { get; }
    public DataFolders Folders { get; }
    /// <summary>The player's settings of this run.</summary>
    public UserSettings Settings { get; }
    internal InstanceLock Lock { get; }
    /// <summary>Lines for the log, from before the log exists.</summary>
    internal List<string> EarlyLog { get; } = new();

    public void Dispose() => Lock.Dispose();
}

/// <summary>
/// One run of the game, shared by the window and the headless host: data folder, saved progress,
/// user settings, the log (standard error and a file), the input script, and the state dump at exit.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>Exit codes of the program.</summary>
    public const int ExitClean = 0, ExitDumpFailed = 1, ExitUsage = 2, ExitAlreadyRunning = 3;

    private readonly FileStream? logFile;
    private readonly ScriptPlayer? player;
    private readonly SessionStart start;
    private readonly SqliteStore store;
    private readonly Action<string> echo;
    private bool finished;
    private QuitSignals? signals;

    public Runtime Runtime { get; }
    public UserSettings Settings { get; }
    public DataFolders Folders => start.Folders;
    public string? LogPath { get; }
    public double? EndTime { get; }
    public bool Scripted => player != null;
    /// <summary>Why progress cannot be saved in this run, or null: for the host to tell the grown-up.</summary>
    public string? SaveTrouble => store.Trouble;

    private GameSession(SessionStart start, BuildList build, Action<Runtime, SessionOptions>? configure)
    {
        this.start = start;
        var options = start.Options;
        echo = options.Echo ?? Console.Error.WriteLine;
        LogPath = start.Folders.Log;
        logFile = OpenLog(LogPath);

        // Until the runtime exists its lines wait here; after that the store logs through it, for the whole run.
        var early = new List<string>(start.EarlyLog);
        Runtime? rt = null;
        void Log(string line) { if (rt != null) rt.Log(line); else early.Add(line); }
        store = new SqliteStore(start.Folders.Progress, Log);
        Settings = start.Settings;
        if (options.TraceSaves)
        {
            store.Saving += (k, v) => Trace("saving", k, v);
            store.Saved += (k, v) => Trace("saved", k, v);
        }

        int seed = options.Seed ?? (options.Headless ? 0 : Environment.TickCount);
        Runtime = rt = new Runtime(build, store, seed);
        Runtime.LineLogged += WriteLine;
        foreach (var l in early) Runtime.Log(l);
        if (start.Script != null) player = new ScriptPlayer(start.Script);
        Runtime.SetSingleton(Settings); // the game's services read the live settings
        configure?.Invoke(Runtime, options);

        Runtime.Boot(options.Scene);

        EndTime = options.Until ?? (options.Headless ? (start.Script != null ? Math.Min(start.Script.EndTime + 1.0, SessionOptions.MaxSeconds) : 60.0) : null);
    }

    /// <summary>
    /// Checks every option that names a path, reads the input script, checks the start scene and takes the
    /// data folder's lock, so a host can refuse before it opens anything. Throws RunnerUsageException or
    /// ScriptException (exit 2) or AlreadyRunningException (exit 3).
    /// </summary>
    public static SessionStart Prepare(SessionOptions options, BuildList build)
    {
        if (options.DataDir != null) PathChecks.DataFolder(options.DataDir);
        if (options.DumpState is { } dump) PathChecks.OutputFile("--dump-state", dump);
        if (options.InputFile != null) PathChecks.Full("--input", options.InputFile);
        var script = options.InputFile != null ? InputScript.Load(options.InputFile) : null;
        if (options.Scene != null && (int.TryParse(options.Scene, out var idx) ? idx < 0 || idx >= build.Entries.Count : build.Find(options.Scene) == null))
            throw new RunnerUsageException($"no scene {SafeText.Quote(options.Scene)} (scenes: {string.Join(", ", build.AllNames)})");
        var folders = DataFolders.For(options.DataDir);
        if (SqliteStore.PathProblem(folders.Progress) is { } deep) throw new RunnerUsageException($"{(options.DataDir != null ? "--data-dir" : "the data folder")} {SafeText.Quote(folders.Data)} {deep}");
        var instanceLock = InstanceLock.Take(folders, out var noLock);
        return new SessionStart(options, script, folders, instanceLock, noLock);
    }

    /// <summary>Sets up a run from what Prepare took; the session owns it from here.</summary>
    public static GameSession Create(SessionStart start, BuildList build, Action<Runtime, SessionOptions>? configure)
    {
        try { return new GameSession(start, build, configure); }
        catch { start.Dispose(); throw; }
    }

    private static void Trace(string what, string? key, int value)
    {
        Console.Out.Write(key == null ? $"{what}\t*\treset\n" : $"{what}\t{SafeText.Clip(key)}\t{value}\n");
        Console.Out.Flush();
    }

    /// <summary>Ends the run at the next frame when one of these signals comes.</summary>
    public void StopOn(QuitSignals quitSignals)
    {
        signals = quitSignals;
        quitSignals.Arm();
    }

    public bool Done => Runtime.QuitRequested || signals?.Received != null || (EndTime is double end && Runtime.UnscaledTime >= end - 1e-9);

    /// <summary>One frame: the script (or the live input the host fed) then the engine.</summary>
    public void Frame(float dt)
    {
        player?.Apply(Runtime, Runtime.UnscaledTime + Math.Clamp(dt, 0f, Runtime.MaxStep));
        Runtime.Step(dt);
    }

    private FileStream? OpenLog(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // A FIFO would hold the start until a reader came; a device is no log.
            if (PlainFiles.NotRegular(path) is { } why) throw new IOException(why);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > 1_000_000) File.Move(path, path + ".old", overwrite: true);
            // No buffer of its own: a write that fails (a full disk) is dropped there and then, never retried at close.
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            echo($"spudfactory: no log file at {SafeText.Quote(path)}: {SafeText.Clip(e.Message)}");
            return null;
        }
    }

    private void WriteLine(string line)
    {
        // Whatever a line carries from outside, nothing in it reaches the terminal or the file raw.
        line = SafeText.Line(line);
        try { echo(line); }
        catch (Exception) { }
        if (logFile == null) return;
        try
        {
            // One write per whole line, so a line never comes out in pieces.
            logFile.Write(System.Text.Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}\n")));
        }
        // A full disk surfaces as more than IOException (a file too large is an argument error): none of it may end the run.
        catch (Exception) { }
    }

    /// <summary>Writes the state dump if asked, saves settings and flushes the store. False if the dump could not be written.</summary>
    public bool Finish()
    {
        if (finished) return true;
        finished = true;
        if (signals?.Received is { } signal) Runtime.Log($"closing on {signal}, as at a normal quit");
        bool ok = true;
        if (start.Options.DumpState is { } dump)
        {
            try
            {
                if (PathChecks.OpenStandardStream(dump) is { } standard)
                {
                    using var stdout = standard;
                    StateDump.Write(Runtime, stdout);
                    stdout.WriteByte((byte)'\n');
                }
                else
                {
                    using var f = File.Create(dump);
                    StateDump.Write(Runtime, f);
                }
            }
            // A file too large for the disk's limit is an argument error, not an IOException.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
            {
                Runtime.Log($"could not write the state dump to {SafeText.Quote(dump)}: {SafeText.Clip(e.Message)}");
                ok = false;
            }
        }
        Runtime.Store.Flush();
        return ok;
    }

    public void Dispose()
    {
        Finish();
        Runtime.Dispose();
        try { logFile?.Dispose(); }
        catch (Exception) { }
        start.Dispose();
    }
}
