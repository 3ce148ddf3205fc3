using System.Diagnostics;
using System.Globalization;
using SpudFactory.Engine;
using SpudFactory;
using SpudFactory.SceneBuilders;

/// <summary>
/// The whole game played headless from an input script on a fresh data folder, as the headless runner plays
/// it: fixed 1/60 s frames as fast as they go. Set-up (data folder, store, first scene) is left out of the
/// figure; the log goes to the run's log file as usual, not to the terminal.
/// </summary>
internal static class Playthrough
{
    public static int Run(string[] args)
    {
        string script = args.Length > 0 ? args[0] : Path.Combine(RepoRoot(), "tests", "scripts", "game.txt");
        int rounds = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 9;
        var results = new List<(double Game, double Wall, long Bytes, long Frames)>();
        for (int i = 0; i < rounds; i++) results.Add(Once(script));
        // The first round also compiles the game's code; the later ones show the steady speed.
        var cold = results[0];
        var warm = results.Count > 1 ? results.Skip(1).ToList() : results;
        var best = warm.MinBy(x => x.Wall);
        var median = warm.OrderBy(x => x.Wall).ElementAt(warm.Count / 2);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"playthrough of {Path.GetFileName(script)}: {best.Game:0.0} s of game in {best.Frames} frames, {rounds} rounds"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first round {cold.Wall * 1000:0} ms ({cold.Game / cold.Wall:0}x real time); later rounds best {best.Wall * 1000:0} ms ({best.Game / best.Wall:0}x), median {median.Wall * 1000:0} ms ({median.Game / median.Wall:0}x)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated {median.Bytes / median.Frames:0} bytes per frame on average (scene loads included)"));
        return 0;
    }

    private static (double, double, long, long) Once(string script)
    {
        var data = Directory.CreateTempSubdirectory("spudfactory-bench-");
        var err = Console.Error;
        try
        {
            var options = new SessionOptions { Headless = true, InputFile = script, DataDir = data.FullName, Echo = static _ => { } };
            var build = GameBuild.Create();
            Console.SetError(TextWriter.Null);
            using var session = GameSession.Create(GameSession.Prepare(options, build), build, GameServices.Configure);
            long frames = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            while (!session.Done) { session.Frame(HeadlessRunner.FrameTime); frames++; }
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return (session.Runtime.UnscaledTime, sw.Elapsed.TotalSeconds, bytes, frames);
        }
        finally
        {
            Console.SetError(err);
            data.Delete(recursive: true);
        }
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SpudFactory.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
