using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Raylib_cs;
using SpudFactory.Engine;
using SpudFactory.Presentation;
using SpudFactory.SceneBuilders;

namespace SpudFactory.Desktop.Bench;

/// <summary>
/// `--bench window [--scene NAME]` and `--bench scenes`: start-up to the first drawn frame (art cache empty,
/// then warm), frame times, the frame's parts, bytes allocated per frame on all threads and peak resident
/// memory of a scene, beside a bare window that draws nothing, all at 1280x720 and in one run. Every
/// figure comes from a fresh child process of this program (`--bench frames` for the game, `--bench bare`).
/// A bare window runs before the first scene and after every scene, and each scene's ratios are to the two
/// either side of it, so the machine's load drifting over the run lands in no later scene's ratios. Start-up
/// wanders most from one process to the next, so each start-up figure is the median of three starts (the two
/// more end at their first frame).
/// </summary>
internal static class WindowBench
{
    public const int Frames = 1000, Settle = 100, Starts = 3;

    public static int Run(RunnerOptions options)
    {
        switch (options.Bench)
        {
            case "bare": return Bare(startOnly: false);
            case "bare-start": return Bare(startOnly: true);
            case "silent": return Frames1(options, silent: true); // the game's frames with no sound device
            case "frames": return Frames1(options);
            case "start": return Frames1(options, startOnly: true);
            case "window": return Compare([options.Session.Scene ?? "gallery"], options.WholeFrames);
            case "scenes": return Compare(GameBuild.Create().AllNames.ToArray(), options.WholeFrames);
            case "names": // for tools that go through every scene
                foreach (var n in GameBuild.Create().AllNames) Console.WriteLine(n);
                return 0;
            default:
                Console.Error.WriteLine($"spudfactory: unknown benchmark '{options.Bench}' (window, scenes)");
                return 2;
        }
    }

    private static int Frames1(RunnerOptions options, bool silent = false, bool startOnly = false)
    {
        var watch = new FrameWatch { Silent = silent, StartOnly = startOnly };
        int code = DesktopHost.Run(options, watch);
        if (code == 0) Console.WriteLine(watch.Figures.Line());
        return code;
    }

    private static int Bare(bool startOnly)
    {
        var watch = new FrameWatch { StartOnly = startOnly };
        watch.StartStep("main");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow((int)Canvas.Width, (int)Canvas.Height, "SpudFactory bare");
        watch.StartStep("opened");
        Raylib.SetExitKey(KeyboardKey.Null);
        while (!watch.Enough && !Raylib.WindowShouldClose())
        {
            watch.Frame(FramePart.Input);
            watch.Frame(FramePart.Draw);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            watch.Frame(FramePart.Present);
            Raylib.EndDrawing();
            watch.Frame(FramePart.Done);
        }
        Raylib.CloseWindow();
        watch.Ended();
        Console.WriteLine(watch.Figures.Line());
        return 0;
    }

    private static int Compare(string[] scenes, bool wholeFrames)
    {
        var build = GameBuild.Create();
        foreach (var s in scenes)
            if (build.Find(s) == null)
            {
                Console.Error.WriteLine($"spudfactory: no scene named '{s}' in the build");
                return 2;
            }
        var root = Path.Combine(Path.GetTempPath(), "spudfactory-bench-" + Environment.ProcessId);
        try
        {
            // The first bare window also warms the disk cache for the program's files; it is shown, not compared with.
            var first = Bare();
            var before = Bare();
            if (first == null || before == null) return 1;
            Console.WriteLine($"window benchmark at 1280x720{(wholeFrames ? ", every frame drawn whole" : "")}: {Frames} frames after the first; medians and p99 from frame {Settle}; start-up the median of {Starts} starts; " +
                "ratios are scene / the mean of the bare windows run just before and just after it");
            Console.WriteLine("scene             start cold      start warm      frame median    frame p99       peak RSS        B/frame (frames)  CPU/frame   redrawn  split input/draw/present (ms)");
            Row("bare window", first, before, null, null);
            foreach (var scene in scenes)
            {
                var data = Path.Combine(root, scene);
                string[] Args(string what, string dir) =>
                    ["--bench", what, "--scene", scene, "--seed", "1", "--data-dir", dir, .. wholeFrames ? ["--whole-frames"] : Array.Empty<string>()];
                var args = Args("frames", data);
                // Each cold start has an art cache of its own, empty; the warm ones share the one the first left.
                var cold = WithStarts(Child(args), n => Child(Args("start", Path.Combine(root, $"{scene}-cold{n}"))));
                var warm = cold == null ? null : WithStarts(Child(args), _ => Child(Args("start", data)));
                var after = Bare();
                if (cold == null || warm == null) Console.WriteLine($"{scene,-17} did not run");
                else
                {
                    var bare = after == null ? before : Mean(before, after);
                    Row(scene, cold, warm, bare, bare);
                    NoSound(args, bare);
                    if (scenes.Length == 1) Console.WriteLine($"start-up steps, cold (ms since process start): {cold.Steps}\nstart-up steps, warm: {warm.Steps}");
                }
                if (after != null) before = after;
            }
            Console.WriteLine("goals: start-up at most 1.5x cold and warm, frames at most 2x, memory at most 1.5x, 0 B per frame");
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>A bare window's figures, its start-up the median of <see cref="Starts"/>.</summary>
    private static Figures? Bare() => WithStarts(Child(["--bench", "bare"]), _ => Child(["--bench", "bare-start"]));

    /// <summary>A run's figures with its start-up the median of its own and those of <see cref="Starts"/> - 1 runs more.</summary>
    private static Figures? WithStarts(Figures? run, Func<int, Figures?> more)
    {
        if (run == null) return null;
        var starts = new List<double> { run.StartupMs };
        for (int n = 1; n < Starts; n++)
            if (more(n) is { } f) starts.Add(f.StartupMs);
        starts.Sort();
        return run with { StartupMs = starts[starts.Count / 2] };
    }

    /// <summary>Two bare windows' figures, each the mean of the two.</summary>
    private static Figures Mean(Figures a, Figures b) => new(
        (a.StartupMs + b.StartupMs) / 2, (a.Median + b.Median) / 2, (a.P99 + b.P99) / 2, (a.Input + b.Input) / 2,
        (a.Draw + b.Draw) / 2, (a.Present + b.Present) / 2, (a.BytesPerFrame + b.BytesPerFrame) / 2,
        (a.AllocatingFrames + b.AllocatingFrames) / 2, (a.PeakMb + b.PeakMb) / 2, (a.CpuMs + b.CpuMs) / 2, double.NaN, a.Steps);

    private static void Row(string name, Figures cold, Figures warm, Figures? bareCold, Figures? bare)
    {
        static string Cell(double v, double? b, string unit, string fmt) =>
            string.Format(CultureInfo.InvariantCulture, "{0," + 7 + ":" + fmt + "}{1,-2}{2,6}", v, unit,
                b is double bv && bv > 0 ? string.Format(CultureInfo.InvariantCulture, "{0:0.0}x", v / bv) : "");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-17} {1}  {2}  {3}  {4}  {5}  {6,7:0.0} ({10,4})  {11}  {12,6}  {7:0.00}/{8:0.00}/{9:0.00}",
            name, Cell(cold.StartupMs, bareCold?.StartupMs, "ms", "0"), Cell(warm.StartupMs, bare?.StartupMs, "ms", "0"),
            Cell(warm.Median, bare?.Median, "ms", "0.00"), Cell(warm.P99, bare?.P99, "ms", "0.00"),
            Cell(Math.Max(cold.PeakMb, warm.PeakMb), bare == null ? null : Math.Max(bare.PeakMb, bareCold!.PeakMb), "MB", "0"),
            warm.BytesPerFrame, warm.Input, warm.Draw, warm.Present, warm.AllocatingFrames, Cell(warm.CpuMs, bare?.CpuMs, "ms", "0.00"),
            double.IsNaN(warm.Redrawn) ? "-" : string.Format(CultureInfo.InvariantCulture, "{0:0.0}%", warm.Redrawn * 100)));
    }

    /// <summary>
    /// The scene once more, warm, with no sound device opened: what sound costs the scene (a machine whose
    /// device never blocks included), beside the bare window, which opens none.
    /// </summary>
    private static void NoSound(string[] frameArgs, Figures bare)
    {
        var f = Child([.. frameArgs.Select(a => a == "frames" ? "silent" : a)]);
        if (f == null) return;
        static string Ratio(double v, double b) => b > 0 ? string.Format(CultureInfo.InvariantCulture, "{0:0.0}x", v / b) : "";
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  no sound device: start warm {0:0}ms {1}, frame median {2:0.00}ms {3}, peak RSS {4:0}MB {5}, CPU/frame {6:0.00}ms {7}, B/frame {8:0.0}",
            f.StartupMs, Ratio(f.StartupMs, bare.StartupMs), f.Median, Ratio(f.Median, bare.Median),
            f.PeakMb, Ratio(f.PeakMb, bare.PeakMb), f.CpuMs, Ratio(f.CpuMs, bare.CpuMs), f.BytesPerFrame));
    }

    /// <summary>Runs this program again with <paramref name="args"/> and reads the figures it prints.</summary>
    private static Figures? Child(string[] args)
    {
        try
        {
            string exe = Environment.ProcessPath ?? "dotnet";
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var errors = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var f = Figures.Parse(output);
            if (f == null) Console.Error.WriteLine($"bench: '{string.Join(' ', args)}' printed no figures (exit {p.ExitCode}): {errors.Result.Trim()}");
            return f;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"bench: could not run '{string.Join(' ', args)}': {e.Message}");
            return null;
        }
    }

    public static (double Median, double P99) Stats(ReadOnlySpan<double> samples)
    {
        if (samples.Length == 0) return (double.NaN, double.NaN);
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        double At(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
        return (At(0.5), At(0.99));
    }
}
