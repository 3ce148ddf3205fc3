using System.Diagnostics;
using System.Text.Json;

namespace SpudFactory.TestSupport;

/// <summary>
/// The built desktop program (copied beside the tests), run as a child process: the one launcher of every
/// end-to-end test. Linked into each test project that needs it.
/// </summary>
internal static class GameProcess
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "SpudFactory.Desktop.dll");

    /// <summary>The checkout the tests were built from.</summary>
    public static string RepoRoot { get; } = FindRepoRoot();

    /// <summary>An input script of tests/scripts.</summary>
    public static string Script(string name) => Path.Combine(RepoRoot, "tests", "scripts", name);

    /// <summary>A fresh, empty folder of its own.</summary>
    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "spudfactory-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>A copy of the built program in a fresh folder, without the file named <paramref name="leftOut"/>.</summary>
    public static string CopyOfProgram(string leftOut)
    {
        var copy = TempDir();
        foreach (var f in Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(f) == leftOut) continue;
            var to = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return copy;
    }

    /// <summary>
    /// Runs the program with <paramref name="args"/> and waits for it. With <paramref name="dumpState"/> the
    /// run also writes its state dump, which comes back parsed.
    /// </summary>
    public static GameRun Run(IEnumerable<string> args, bool dumpState = false, Action<ProcessStartInfo>? setUp = null, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        string? dumpDir = dumpState ? TempDir() : null;
        string dump = Path.Combine(dumpDir ?? "", "dump.json");
        if (dumpState) { psi.ArgumentList.Add("--dump-state"); psi.ArgumentList.Add(dump); }
        setUp?.Invoke(psi);
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeoutMs))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"the game did not stop in {timeoutMs / 1000} s: {stderr.Result}");
            }
            JsonElement? state = null;
            if (dumpState && File.Exists(dump))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(dump));
                state = doc.RootElement.Clone();
            }
            return new GameRun(p.ExitCode, stdout.Result, stderr.Result, state);
        }
        finally
        {
            if (dumpDir != null) Directory.Delete(dumpDir, recursive: true);
        }
    }

    /// <summary>Starts the program and leaves it running (its output redirected); the caller waits for it and ends it.</summary>
    public static Process Start(IEnumerable<string> args, Action<ProcessStartInfo>? setUp = null)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        setUp?.Invoke(psi);
        return Process.Start(psi)!;
    }

    /// <summary>A headless run on <paramref name="dataDir"/> that dumps its state.</summary>
    public static GameRun Headless(string dataDir, params string[] args) =>
        Run(["--headless", "--data-dir", dataDir, .. args], dumpState: true);

    private static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SpudFactory.slnx"))) return d.FullName;
        throw new InvalidOperationException("cannot find the repository from " + AppContext.BaseDirectory);
    }
}

/// <summary>How a run of the program ended, and its state dump when one was asked for.</summary>
internal sealed record GameRun(int ExitCode, string Stdout, string Stderr, JsonElement? Dump)
{
    public JsonElement State => Dump ?? throw new InvalidOperationException($"the run left no state dump (exit {ExitCode}): {Stderr}");

    public IReadOnlyList<string> Log => State.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();

    public Dictionary<string, int> Store =>
        State.GetProperty("store").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());

    public IEnumerable<JsonElement> Objects(string name) =>
        State.GetProperty("objects").EnumerateArray().Where(o => o.GetProperty("name").GetString() == name);

    /// <summary>The one dumped object with this name.</summary>
    public JsonElement Object(string name) => Objects(name).Single();

    /// <summary>Log lines that mean a handler failed or the input script was refused.</summary>
    public IEnumerable<string> Failures => Log.Where(l => l.StartsWith("error in", StringComparison.Ordinal) || l.StartsWith("input script", StringComparison.Ordinal));
}
