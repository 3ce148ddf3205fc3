using System.Runtime.CompilerServices;

namespace SpudFactory.Presentation.Sound;

/// <summary>Seeded xorshift64* so every build of the bank sounds the same.</summary>
internal struct Rng
{
    private ulong state;

    public Rng(ulong seed) => state = (seed * 0x9E3779B97F4A7C15UL) | 1UL;

    public ulong Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Unit() => (Next() >> 11) * (1.0 / (1UL << 53));

    public double Range(double lo, double hi) => lo + (hi - lo) * Unit();

    public int Below(int n) => (int)(Unit() * n);

    public float Noise() => (float)(Unit() * 2.0 - 1.0);
}

/// <summary>Trapezoidal state-variable filter: stays stable while the cutoff sweeps.</summary>
internal struct Svf
{
    private double ic1, ic2, a1, a2, a3, k;

    public Svf(double cutoff, double q, int sampleRate) : this() => Set(cutoff, q, sampleRate);

    public void Set(double cutoff, double q, int sampleRate)
    {
        double g = Math.Tan(Math.PI * Math.Min(cutoff, sampleRate * 0.45) / sampleRate);
        k = 1.0 / q;
        a1 = 1.0 / (1.0 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public void Process(double x, out double low, out double band, out double high)
    {
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        low = v2;
        band = v1;
        high = x - k * v1 - v2;
    }

    public double Low(double x) { Process(x, out double l, out _, out _); return l; }

    public double Band(double x) { Process(x, out _, out double b, out _); return b; }

    public double High(double x) { Process(x, out _, out _, out double h); return h; }
}

internal enum FilterMode { Low, Band, High }

/// <summary>One partial of a note: frequency ratio to the fundamental, level and decay time.</summary>
internal readonly record struct Partial(double Ratio, double Amp, double Tau);

internal static class Dsp
{
    public static int Samples(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    /// <summary>Adds amp·e^(−t/tau)·sin(2πft) with a linear attack and release.</summary>
    public static void AddDamped(float[] dst, int start, int length, double freq, double amp, double tau,
        int sampleRate, int attack, int release) =>
        AddTone(dst, start, length, freq, sampleRate, attack, release, new Partial(1, amp, tau), default, default);

    /// <summary>
    /// Adds up to three decaying partials of one note under a shared linear attack and release. Each partial
    /// is a damped resonator recurrence (no trig per sample), and running three side by side keeps the CPU
    /// busy while each waits on its own previous sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTone(float[] dst, int start, int length, double freq, int sampleRate, int attack, int release,
        Partial p0, Partial p1, Partial p2)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        int count = Math.Min(length, dst.Length - start);
        if (count <= 0) return;
        var o0 = new Resonator(freq * p0.Ratio, p0, sampleRate);
        var o1 = new Resonator(freq * p1.Ratio, p1, sampleRate);
        var o2 = new Resonator(freq * p2.Ratio, p2, sampleRate);
        attack = Math.Clamp(attack, 1, Math.Max(1, length / 2));
        release = Math.Clamp(release, 1, Math.Max(1, length - attack));
        var d = dst.AsSpan(start, count);
        int attackEnd = Math.Min(attack, count);
        int releaseStart = Math.Clamp(length - release, attackEnd, count);
        Ring(d[..attackEnd], ref o0, ref o1, ref o2, 0, 1.0 / attack);
        Ring(d[attackEnd..releaseStart], ref o0, ref o1, ref o2, 1, 0);
        Ring(d[releaseStart..], ref o0, ref o1, ref o2, (double)(length - releaseStart) / release, -1.0 / release);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Ring(Span<float> d, ref Resonator r0, ref Resonator r1, ref Resonator r2, double env, double step)
    {
        Resonator a = r0, b = r1, c = r2;
        for (int k = 0; k < d.Length; k++)
        {
            double sum = a.Y + b.Y + c.Y;
            a.Step();
            b.Step();
            c.Step();
            d[k] += (float)(sum * env);
            env += step;
        }
        r0 = a;
        r1 = b;
        r2 = c;
    }

    /// <summary>amp·r^n·sin(wn) by y[n+1] = 2r·cos(w)·y[n] − r²·y[n−1].</summary>
    private struct Resonator
    {
        public double Y, Prev;
        private readonly double c1, c2;

        public Resonator(double freq, Partial p, int sampleRate)
        {
            Y = Prev = c1 = c2 = 0;
            if (p.Amp == 0 || freq <= 0 || freq >= sampleRate * 0.45) return; // silent: stays at zero
            double w = 2 * Math.PI * freq / sampleRate;
            double r = Math.Exp(-1.0 / (p.Tau * sampleRate));
            c1 = 2 * r * Math.Cos(w);
            c2 = r * r;
            Prev = -p.Amp * Math.Sin(w) / r;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Step()
        {
            double next = c1 * Y - c2 * Prev;
            Prev = Y;
            Y = next;
        }
    }

    /// <summary>A sine whose pitch glides exponentially from f0 to f1 over glide seconds, decaying with tau.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddChirp(float[] dst, int start, int length, double f0, double f1, double glide,
        double amp, double tau, int sampleRate, double attackSeconds = 0.002)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        int count = Math.Min(length, dst.Length - start);
        if (count <= 0) return;
        var d = dst.AsSpan(start, count);
        int glideEnd = Math.Max(1, Samples(glide, sampleRate));
        double ratio = Math.Pow(f1 / f0, 1.0 / glideEnd), decay = Math.Exp(-1.0 / (tau * sampleRate));
        double w = 2 * Math.PI * f0 / sampleRate, phase = 0, env = amp;
        int attack = Math.Max(1, Samples(attackSeconds, sampleRate));
        int release = Math.Max(1, Math.Min(length / 4, Samples(0.01, sampleRate)));
        for (int n = 0; n < d.Length; n++)
        {
            phase += w;
            if (n < glideEnd) w *= ratio;
            double g = env;
            if (n < attack) g *= (double)n / attack;
            int left = length - n;
            if (left < release) g *= (double)left / release;
            d[n] += (float)(g * Math.Sin(phase));
            env *= decay;
        }
    }

    /// <summary>Filters a loop as if it had been playing forever: one pass to settle the state, one to keep.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FilterCircular(float[] x, double cutoff, double q, int sampleRate, FilterMode mode)
    {
        var f = new Svf(cutoff, q, sampleRate);
        for (int i = 0; i < x.Length; i++) Pick(ref f, x[i], mode);
        for (int i = 0; i < x.Length; i++) x[i] = (float)Pick(ref f, x[i], mode);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Filter(float[] x, double cutoff, double q, int sampleRate, FilterMode mode)
    {
        var f = new Svf(cutoff, q, sampleRate);
        for (int i = 0; i < x.Length; i++) x[i] = (float)Pick(ref f, x[i], mode);
    }

    private static double Pick(ref Svf f, double x, FilterMode mode) => mode switch
    {
        FilterMode.Low => f.Low(x),
        FilterMode.Band => f.Band(x),
        _ => f.High(x),
    };

    /// <summary>
    /// Wraps everything rendered past the loop length back onto its start, so tails ring across the seam.
    /// Works in place; the loop is the first loopLength samples afterwards.
    /// </summary>
    public static void Fold(float[] x, int loopLength)
    {
        for (int i = loopLength; i < x.Length; i++)
        {
            x[i % loopLength] += x[i];
            x[i] = 0;
        }
    }

    public static double SmoothStep(double u)
    {
        u = Math.Clamp(u, 0, 1);
        return u * u * (3 - 2 * u);
    }
}
