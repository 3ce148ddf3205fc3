using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace SpudFactory.Desktop.Bench;

/// <summary>What one benchmark child measured.</summary>
internal sealed record Figures(double StartupMs, double Median, double P99, double Input, double Draw, double Present, double BytesPerFrame, double AllocatingFrames, double PeakMb, double CpuMs, double Redrawn, string Steps)
{
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"figures startup_ms={StartupMs:0.0} median_ms={Median:0.000} p99_ms={P99:0.000} input_ms={Input:0.000} draw_ms={Draw:0.000} present_ms={Present:0.000} bytes_per_frame={BytesPerFrame:0.0} allocating_frames={AllocatingFrames:0} peak_mb={PeakMb:0.0} cpu_ms={CpuMs:0.000} redrawn={Redrawn:0.0000} steps={Steps}");

    public static Figures? Parse(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith("figures ", StringComparison.Ordinal)) continue;
            var d = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var word in line[8..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = word.IndexOf('=');
                if (eq > 0) d[word[..eq]] = word[(eq + 1)..];
            }
            double N(string k) => d.TryGetValue(k, out var v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : double.NaN;
            return new Figures(N("startup_ms"), N("median_ms"), N("p99_ms"), N("input_ms"), N("draw_ms"), N("present_ms"),
                N("bytes_per_frame"), N("allocating_frames"), N("peak_mb"), N("cpu_ms"), N("redrawn"), d.TryGetValue("steps", out var s) ? s.Replace('_', ' ').Replace(";", ", ") : "");
        }
        return null;
    }
}

/// <summary>
/// Times the host's frames: each one whole, and its input+engine+audio, draw calls and end-of-frame parts.
/// Frames are counted once the sound bank is made (start-up work on the sound thread, a few hundred ms that
/// quick frames would otherwise reach into); bytes are counted on all threads from frame
/// <see cref="WindowBench.Settle"/>, so start-up work is left out.
/// </summary>
internal sealed class FrameWatch : IHostWatch
{
    private readonly double[] whole = new double[WindowBench.Frames], input = new double[WindowBench.Frames],
        draw = new double[WindowBench.Frames], present = new double[WindowBench.Frames];
    private readonly StringBuilder steps = new();
    private long t0, t1, t2, last;
    private long allocStart, allocated, lastBytes;
    private int allocatingFrames;
    private bool soundPending = true;
    private long firstFrame;
    private double cpuStart, cpu, redrawn;
    private int redrawnFrames;

    // Every thread of the process, the software rasteriser's included.
    private static double CpuNow() { using var p = Process.GetCurrentProcess(); return p.TotalProcessorTime.TotalMilliseconds; }
    private int count;
    private double startupMs = -1;

    public bool Unthrottled => true;
    public bool Silent { get; init; }
    /// <summary>Only the start-up is wanted: the run ends after its first frame.</summary>
    public bool StartOnly { get; init; }
    public bool Enough => StartOnly ? startupMs >= 0 : count >= WindowBench.Frames;

    // Read once, at the first step (after the clock): reading it again at every step would charge the game's
    // many steps to its start-up.
    private DateTime? processStart;

    private double SinceStart()
    {
        var now = DateTime.Now;
        if (processStart == null) { using var p = Process.GetCurrentProcess(); processStart = p.StartTime; }
        return (now - processStart.Value).TotalMilliseconds;
    }

    public void StartStep(string what)
    {
        if (steps.Length > 0) steps.Append(';');
        steps.Append(what.Replace(' ', '_')).Append('_').Append(SinceStart().ToString("0", CultureInfo.InvariantCulture));
        if (what == "sound") soundPending = false;
    }

    public void Frame(FramePart part)
    {
        long now = Stopwatch.GetTimestamp();
        switch (part)
        {
            case FramePart.Input: t0 = now; break;
            case FramePart.Draw: t1 = now; break;
            case FramePart.Present: t2 = now; break;
            case FramePart.Done: Done(now); break;
        }
    }

    private void Done(long now)
    {
        if (startupMs < 0)
        {
            startupMs = SinceStart();
            last = firstFrame = now;
            return;
        }
        // A bank that never comes (a device that fails) is waited for a few seconds.
        if (soundPending && !Silent && Stopwatch.GetElapsedTime(firstFrame, now).TotalSeconds < 5)
        {
            last = now;
            return;
        }
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        if (count == WindowBench.Settle) { allocStart = bytes; cpuStart = CpuNow(); }
        else if (count > WindowBench.Settle && count <= WindowBench.Frames && bytes != lastBytes) allocatingFrames++;
        lastBytes = bytes;
        if (count < WindowBench.Frames)
        {
            input[count] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            draw[count] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            present[count] = Stopwatch.GetElapsedTime(t2, now).TotalMilliseconds;
            whole[count++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        }
        if (count == WindowBench.Frames && allocated == 0) { allocated = bytes - allocStart; cpu = CpuNow() - cpuStart; }
        last = now;
    }

    public void Redrawn(float share)
    {
        if (count < WindowBench.Settle || count >= WindowBench.Frames) return;
        redrawn += share;
        redrawnFrames++;
    }

    public void Ended() { }

    public Figures Figures
    {
        get
        {
            int from = Math.Min(WindowBench.Settle, count);
            var (m, p) = WindowBench.Stats(whole.AsSpan(from, count - from));
            using var self = Process.GetCurrentProcess();
            return new Figures(startupMs, m, p,
                WindowBench.Stats(input.AsSpan(from, count - from)).Median, WindowBench.Stats(draw.AsSpan(from, count - from)).Median,
                WindowBench.Stats(present.AsSpan(from, count - from)).Median,
                allocated / (double)Math.Max(1, count - WindowBench.Settle), allocatingFrames, self.PeakWorkingSet64 / 1048576.0, cpu / Math.Max(1, count - WindowBench.Settle),
                redrawnFrames == 0 ? double.NaN : redrawn / redrawnFrames, steps.ToString());
        }
    }
}
