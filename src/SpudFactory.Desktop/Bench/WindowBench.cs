using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Raylib_cs;

namespace SpudFactory.Desktop.Bench;

/// <summary>
/// `--bench window`: start-up to the first drawn frame and frame times of the gallery, next to a bare window
/// that draws nothing (the program runs itself again with `--bench bare`), both at 1280x720, in one run.
/// </summary>
internal static class WindowBench
{
    public const int Frames = 1000;

    private static List<(string What, double Ms)>? marks;

    /// <summary>Notes a start-up step, in milliseconds since the process started (only while benchmarking).</summary>
    public static void Mark(string what) =>
        marks?.Add((what, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds));

    public static void RecordMarks() => marks = new List<(string, double)>();

    internal sealed class Timer
    {
        private readonly double[] samples = new double[Frames];
        private readonly Stopwatch watch = new();
        private int count;

        private long allocStart;

        public double StartupMs { get; private set; } = -1;
        /// <summary>Bytes the main thread allocated over the measured frames.</summary>
        public long Allocated { get; private set; }
        public bool Full => count >= Frames;
        public ReadOnlySpan<double> Samples => samples.AsSpan(0, count);

        public void FrameDone()
        {
            if (StartupMs < 0)
            {
                StartupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                watch.Start();
                return;
            }
            if (count == 100) allocStart = GC.GetAllocatedBytesForCurrentThread();
            if (count < Frames) samples[count++] = watch.Elapsed.TotalMilliseconds;
            if (count == Frames) Allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            watch.Restart();
        }
    }

    public static int RunBare()
    {
        var timer = new Timer();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "SpudFactory bare");
        Raylib.SetExitKey(KeyboardKey.Null);
        while (!timer.Full && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            timer.FrameDone();
        }
        Raylib.CloseWindow();
        var (median, p99) = Stats(timer.Samples);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare startup_ms={timer.StartupMs:0.0} median_ms={median:0.000} p99_ms={p99:0.000}"));
        return 0;
    }

    public static void Report(Timer gallery)
    {
        var (gm, gp) = Stats(gallery.Samples);
        double bs = double.NaN, bm = double.NaN, bp = double.NaN;
        string? trouble = null;
        try
        {
            string exe = Environment.ProcessPath ?? "dotnet";
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
            psi.ArgumentList.Add("--bench");
            psi.ArgumentList.Add("bare");
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (var word in output.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            {
                var kv = word.Split('=');
                if (kv.Length != 2 || !double.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) continue;
                if (kv[0] == "startup_ms") bs = v; else if (kv[0] == "median_ms") bm = v; else if (kv[0] == "p99_ms") bp = v;
            }
            if (double.IsNaN(bs)) trouble = "the bare window printed no figures";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            trouble = e.Message;
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"window benchmark at 1280x720, frame times over {Frames} frames after the first");
        Console.WriteLine("                      start-up to first frame   frame median   frame p99");
        Console.WriteLine(string.Format(inv, "bare Raylib window    {0,10:0} ms             {1,8:0.00} ms   {2,7:0.00} ms", bs, bm, bp));
        Console.WriteLine(string.Format(inv, "gallery scene         {0,10:0} ms             {1,8:0.00} ms   {2,7:0.00} ms", gallery.StartupMs, gm, gp));
        Console.WriteLine(string.Format(inv, "gallery main thread allocated {0} bytes over frames 100-{1} ({2:0.0} per frame)", gallery.Allocated, Frames, gallery.Allocated / (double)(Frames - 100)));
        if (marks != null && marks.Count > 0)
            Console.WriteLine("gallery start-up steps (ms since process start): " + string.Join(", ", marks.Select(m => string.Format(inv, "{0} {1:0}", m.What, m.Ms))));
        if (trouble != null) Console.WriteLine($"bare window: {trouble}");
        else Console.WriteLine(string.Format(inv, "start-up ratio {0:0.00}x (goal at most 1.5x); frame budget 16.7 ms", gallery.StartupMs / bs));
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
