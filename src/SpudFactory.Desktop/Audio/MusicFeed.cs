using System.Numerics;
using System.Runtime.InteropServices;
using SpudFactory.Presentation.Sound;

namespace SpudFactory.Desktop.Audio;

/// <summary>
/// The background tune's level, found once by rendering it through a bar at a time: the same offset and gain the
/// whole clip is finished with, so the streamed tune's samples are the whole clip's, bit for bit.
/// </summary>
internal sealed class StreamedTune
{
    public SynthMusic.Tune Tune { get; }
    public float Mean { get; }
    public float Gain { get; }

    private StreamedTune(SynthMusic.Tune tune, float mean, float gain) => (Tune, Mean, Gain) = (tune, mean, gain);

    public static StreamedTune Make(int sampleRate)
    {
        var tune = SynthMusic.Compose(sampleRate);
        var bars = new MusicBars(tune);
        // The whole clip's mean is summed a vector at a time, flushed to double every 1024 vectors; summing in
        // the same blocks gives the same mean to the last bit.
        int block = 1024 * Vector<float>.Count;
        var staged = new float[block];
        int filled = 0;
        var acc = Vector<float>.Zero;
        double sum = 0;
        float min = float.MaxValue, max = float.MinValue;
        for (int b = 0; b < tune.Bars; b++)
        {
            var x = bars.Bar(b);
            foreach (float v in x) { min = Math.Min(min, v); max = Math.Max(max, v); }
            while (x.Length > 0)
            {
                int n = Math.Min(block - filled, x.Length);
                x[..n].CopyTo(staged.AsSpan(filled));
                filled += n;
                x = x[n..];
                if (filled < block) continue;
                foreach (var v in MemoryMarshal.Cast<float, Vector<float>>(staged)) acc += v;
                sum += Vector.Sum(acc);
                acc = Vector<float>.Zero;
                filled = 0;
            }
        }
        var rest = staged.AsSpan(0, filled);
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(rest);
        foreach (var v in vectors) acc += v;
        sum += Vector.Sum(acc);
        for (int i = vectors.Length * Vector<float>.Count; i < rest.Length; i++) sum += rest[i];
        float mean = (float)(sum / tune.Loop);
        // Taking the mean away moves every sample alike, so the loudest is the highest or the lowest moved.
        float peak = Math.Max(0, Math.Max(max - mean, mean - min));
        float gain = peak > 0 ? (float)(Math.Pow(10, SynthMusic.PeakDb / 20) / peak * 32767) : 0;
        return new StreamedTune(tune, mean, gain);
    }
}

/// <summary>
/// The tune's mix a bar at a time, each sample summed in the order the whole clip sums it: the even bar of
/// two neighbours first, then the odd one, and the last bar's ring past the end added onto the first.
/// </summary>
internal sealed class MusicBars
{
    private readonly SynthMusic.Tune tune;
    private readonly float[] window, wrap;

    public MusicBars(SynthMusic.Tune tune)
    {
        this.tune = tune;
        int longest = 0;
        for (int b = 0; b < tune.Bars; b++)
            longest = Math.Max(longest, tune.BarStart(b + 1) - tune.BarStart(Math.Max(0, b - 1)));
        int last = tune.Bars - 1;
        window = new float[Math.Max(longest, tune.Loop + tune.Tail - tune.BarStart(last))];
        wrap = new float[tune.Tail];
    }

    /// <summary>Bar <paramref name="b"/>'s samples, good until the next call.</summary>
    public Span<float> Bar(int b)
    {
        int start = tune.BarStart(b), end = tune.BarStart(b + 1);
        if (b == 0)
        {
            int last = tune.Bars - 1, origin = tune.BarStart(last);
            Array.Clear(window);
            tune.RenderBar(last, window, origin);
            window.AsSpan(tune.Loop - origin, tune.Tail).CopyTo(wrap);
            Array.Clear(window);
            tune.RenderBar(0, window, 0);
            var first = window.AsSpan(0, end);
            for (int i = 0; i < wrap.Length && i < first.Length; i++) first[i] += wrap[i];
            return first;
        }
        int from = tune.BarStart(b - 1);
        Array.Clear(window);
        tune.RenderBar(b % 2 == 0 ? b : b - 1, window, from);
        tune.RenderBar(b % 2 == 0 ? b - 1 : b, window, from);
        return window.AsSpan(start - from, end - start);
    }
}

/// <summary>One playing of the tune: its samples in order, round and round, made a bar at a time.</summary>
internal sealed class MusicFeed(StreamedTune tune)
{
    private readonly MusicBars bars = new(tune.Tune);
    private readonly short[] bar = new short[MaxBar(tune.Tune)];
    private int barIndex = -1, barLength, at;

    private static int MaxBar(SynthMusic.Tune t)
    {
        int longest = 0;
        for (int b = 0; b < t.Bars; b++) longest = Math.Max(longest, t.BarStart(b + 1) - t.BarStart(b));
        return longest;
    }

    /// <summary>Back to the tune's first sample.</summary>
    public void Restart() => (barIndex, barLength, at) = (-1, 0, 0);

    /// <summary>Fills <paramref name="into"/> with the next samples.</summary>
    public void Read(Span<short> into)
    {
        while (into.Length > 0)
        {
            if (at == barLength) Next();
            int n = Math.Min(into.Length, barLength - at);
            bar.AsSpan(at, n).CopyTo(into);
            into = into[n..];
            at += n;
        }
    }

    private void Next()
    {
        barIndex = (barIndex + 1) % tune.Tune.Bars;
        var x = bars.Bar(barIndex);
        float mean = tune.Mean, gain = tune.Gain;
        for (int i = 0; i < x.Length; i++) bar[i] = (short)Math.Clamp(MathF.Round((x[i] - mean) * gain), -32767, 32767);
        barLength = x.Length;
        at = 0;
    }
}
