using System.Buffers.Binary;
using System.Collections.ObjectModel;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.CompilerServices;

namespace SpudFactory.Presentation.Sound;

/// <summary>Builds the game's whole sound bank in code, so the game ships no audio files.</summary>
public static partial class SoundSynth
{
    private static readonly (string Name, Func<int, SynthClip> Build)[] Builders =
    [
        // Longest first so it starts while the small ones fill the other cores.
        ("music", SynthMusic.Build),
        ("click", Click),
        ("pop", Pop),
        ("whoosh", Whoosh),
        ("sizzle", Sizzle),
        ("pour", Pour),
        ("truck", Truck),
        ("jingle", Jingle),
        ("cheer", Cheer),
        ("hooray", CheerSounds.Hooray),
        ("splash", Splash),
        ("horn", FlowSounds.Horn), ("tick", FlowSounds.Tick), ("coin", FlowSounds.Coin), ("fail", FlowSounds.Fail), ("nope", FlowSounds.Nope),
        ("laser", Laser),
    ];

    public static IReadOnlyCollection<string> ClipNames { get; } = Array.AsReadOnly(Builders.Select(b => b.Name).ToArray());

    /// <summary>One clip of the bank (the sound thread makes them one at a time, so their buffers never pile up).</summary>
    public static SynthClip Build(string name, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        foreach (var (n, build) in Builders) if (n == name) return build(sampleRate);
        throw new ArgumentException($"no clip named '{name}'", nameof(name));
    }

    public static IReadOnlyDictionary<string, SynthClip> BuildAll(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        var clips = new SynthClip[Builders.Length];
        Parallel.For(0, Builders.Length, i => clips[i] = Builders[i].Build(sampleRate));
        var map = new Dictionary<string, SynthClip>(clips.Length, StringComparer.Ordinal);
        foreach (var clip in clips) map.Add(clip.Name, clip);
        return new ReadOnlyDictionary<string, SynthClip>(map);
    }

    /// <summary>A copy of the clip's WAVE file.</summary>
    public static byte[] ToWav(SynthClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return clip.Wav.ToArray();
    }

    internal static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    /// <summary>
    /// A soft bell: mostly fundamental, a little octave and twelfth that die away first. Sparkles are
    /// high already, so they ring pure, or their overtones would sit where small ears find them shrill.
    /// </summary>
    internal static void Bell(float[] x, double at, double freq, double amp, double tau, int sr, bool pure = false)
    {
        int start = Dsp.Samples(at, sr);
        int len = Math.Min(Dsp.Samples(5 * tau, sr), x.Length - start);
        if (len <= 0) return;
        int a = Dsp.Samples(0.002, sr), rel = Math.Min(len / 4, Dsp.Samples(0.03, sr));
        Dsp.AddTone(x, start, len, freq, sr, a, rel, new(1, amp, tau),
            pure ? default : new(2, amp * 0.28, tau * 0.5), pure ? default : new(3, amp * 0.1, tau * 0.3));
    }

    /// <summary>
    /// Takes out DC, fades the edges of one-shots so they start and stop on silence, and scales to the
    /// wanted peak, so nothing can clip however the parts add up.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static SynthClip Finish(string name, float[] buffer, int sr, double peakDb, bool loop = false,
        double fadeInMs = 2, double fadeOutMs = 10, int length = -1)
    {
        var x = buffer.AsSpan(0, length < 0 ? buffer.Length : length);
        if (loop)
        {
            // Removing the mean keeps a loop seamless, where a filter would leave a seam.
            float mean = (float)(Sum(x) / x.Length);
            for (int i = 0; i < x.Length; i++) x[i] -= mean;
        }
        else
        {
            double r = Math.Exp(-2 * Math.PI * 20 / sr), prevIn = 0, prevOut = 0;
            for (int i = 0; i < x.Length; i++)
            {
                double o = x[i] - prevIn + r * prevOut;
                prevIn = x[i];
                prevOut = o;
                x[i] = (float)o;
            }
            int fi = Math.Max(1, Dsp.Samples(fadeInMs / 1000, sr));
            int fo = Math.Max(1, Dsp.Samples(fadeOutMs / 1000, sr));
            for (int i = 0; i < fi && i < x.Length; i++) x[i] *= (float)i / fi;
            for (int i = 0; i < fo && i < x.Length; i++) x[x.Length - 1 - i] *= (float)i / fo;
        }

        float peak = Peak(x);
        float gain = peak > 0 ? (float)(Math.Pow(10, peakDb / 20) / peak * 32767) : 0;
        return InPlace(name, buffer, x.Length, sr, loop, gain);
    }

    /// <summary>
    /// Writes the clip's WAVE file over its own float samples (two bytes each where they took four), so a
    /// long clip is never held twice. The first samples would land on floats not read yet, so they wait aside.
    /// </summary>
    private static SynthClip InPlace(string name, float[] buffer, int n, int sr, bool loop, float gain)
    {
        const int aside = 64;
        if (!BitConverter.IsLittleEndian || 4L * buffer.Length < SynthClip.HeaderSize + 2L * n)
        {
            var pcm = new short[n];
            ToPcm(buffer.AsSpan(0, n), pcm, gain);
            return new SynthClip(name, pcm, sr, loop);
        }
        int h = Math.Min(n, aside);
        Span<short> head = stackalloc short[aside];
        ToPcm(buffer.AsSpan(0, h), head, gain);
        // Sample i goes to byte 44 + 2i, below float i (byte 4i) from i = 22 on: each is read before it is overwritten.
        var samples = MemoryMarshal.Cast<byte, short>(MemoryMarshal.AsBytes(buffer.AsSpan())[SynthClip.HeaderSize..]);
        ToPcm(buffer.AsSpan(h, n - h), samples.Slice(h, n - h), gain);
        head[..h].CopyTo(samples);
        return new SynthClip(name, buffer, n, sr, loop);
    }

    // The music is millions of samples, so these run a vector at a time.
    private static double Sum(ReadOnlySpan<float> x)
    {
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(x);
        var acc = Vector<float>.Zero;
        double sum = 0;
        // Flush to double every so often so a long sum keeps its precision.
        for (int i = 0; i < vectors.Length; i++)
        {
            acc += vectors[i];
            if ((i & 1023) == 1023) { sum += Vector.Sum(acc); acc = Vector<float>.Zero; }
        }
        sum += Vector.Sum(acc);
        for (int i = vectors.Length * Vector<float>.Count; i < x.Length; i++) sum += x[i];
        return sum;
    }

    private static float Peak(ReadOnlySpan<float> x)
    {
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(x);
        var acc = Vector<float>.Zero;
        foreach (var v in vectors) acc = Vector.Max(acc, Vector.Abs(v));
        float peak = 0;
        for (int k = 0; k < Vector<float>.Count; k++) peak = Math.Max(peak, acc[k]);
        for (int i = vectors.Length * Vector<float>.Count; i < x.Length; i++) peak = Math.Max(peak, Math.Abs(x[i]));
        return peak;
    }

    private static void ToPcm(ReadOnlySpan<float> x, Span<short> pcm, float gain)
    {
        var src = MemoryMarshal.Cast<float, Vector<float>>(x);
        var dst = MemoryMarshal.Cast<short, Vector<short>>(pcm);
        var g = new Vector<float>(gain);
        int done = 0;
        for (int k = 0; k + 1 < src.Length && k / 2 < dst.Length; k += 2, done += 2 * Vector<float>.Count)
        {
            var lo = Vector.ConvertToInt32(Vector.Round(src[k] * g));
            var hi = Vector.ConvertToInt32(Vector.Round(src[k + 1] * g));
            dst[k / 2] = Vector.Narrow(lo, hi);
        }
        for (int i = done; i < x.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(x[i] * gain), -32767, 32767);
    }
}
