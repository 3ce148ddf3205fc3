/*
 * Synthesises the short effect clips from tones, chirps, bells and filtered noise. Each recipe is
 * a pure function of the sample rate: it allocates a silent buffer, adds its layers into it,
 * shapes or filters the mix and ends in Finish, which scales to a set peak, so the amplitudes
 * inside a recipe matter only relative to each other. Noise and random placement come from
 * generators seeded with constants, so the order of the draws is part of the sound. The two loops,
 * sizzle and truck, also render a short tail past the end, fold it onto the start and filter in a
 * circle.
 */
namespace SpudFactory.Presentation.Sound;

// The recipes of the short clips; the bank, the file format and the shared helpers are in SoundSynth.cs.
public static partial class SoundSynth
{
    private static SynthClip Click(int sr)
    {
        int n = Dsp.Samples(0.05, sr);
        var x = new float[n];
        int a = Dsp.Samples(0.0008, sr), rel = Dsp.Samples(0.005, sr);
        // Partials are ratio, level and decay. The third is written 520 / 1250 to sit at 520 Hz,
        // below the main tone, and it rings longest, giving the tick some body.
        Dsp.AddTone(x, 0, n, 1250, sr, a, rel, new(1, 1.0, 0.005), new(2, 0.18, 0.0025), new(520.0 / 1250, 0.45, 0.011));
        // The default 2 ms fade-in would outlast the 0.8 ms attack and blunt the click, hence 0.3
        // ms.
        return Finish("click", x, sr, peakDb: -9, fadeInMs: 0.3, fadeOutMs: 5);
    }

    private static SynthClip Pop(int sr)
    {
        int n = Dsp.Samples(0.16, sr);
        var x = new float[n];
        Dsp.AddChirp(x, 0, n, 300, 1000, 0.05, 1.0, 0.04, sr, attackSeconds: 0.003);
        // Both ends are twice those of the chirp above, so this layer stays an octave over it all
        // the way up, fainter and gone sooner.
        Dsp.AddChirp(x, 0, n, 600, 2000, 0.05, 0.12, 0.02, sr, attackSeconds: 0.003);
        return Finish("pop", x, sr, peakDb: -6);
    }

    private static SynthClip Laser(int sr)
    {
        // A bright falling zap with a hum under it: friendly, not a weapon.
        int n = Dsp.Samples(0.5, sr);
        var x = new float[n];
        Dsp.AddChirp(x, 0, n, 2200, 700, 0.28, 0.8, 0.16, sr, attackSeconds: 0.004);
        Dsp.AddChirp(x, 0, n, 1100, 350, 0.28, 0.3, 0.2, sr, attackSeconds: 0.004);
        // Starts 60 ms late and higher, so the falling zap gets a second flick.
        Dsp.AddChirp(x, Dsp.Samples(0.06, sr), n, 2600, 900, 0.22, 0.35, 0.1, sr, attackSeconds: 0.004);
        return Finish("laser", x, sr, peakDb: -8);
    }

    private static SynthClip Whoosh(int sr)
    {
        int n = Dsp.Samples(0.75, sr);
        var x = new float[n];
        var rng = new Rng(0x3005);
        // Has no tuning yet: the loop sets it before each sample is filtered.
        var band = new Svf();
        var body = new Svf(500, 0.7, sr);
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            // The sweep climbs to its brightest just after the loudest point, then settles back a little.
            double sweep = u < 0.5 ? Dsp.SmoothStep(u / 0.5) : 1 - 0.45 * Dsp.SmoothStep((u - 0.5) / 0.5);
            // Raising the ratio to a power makes the sweep even in pitch: 350 Hz at sweep 0, 2600
            // Hz at 1, and about 1050 Hz at the closing value of 0.55.
            band.Set(350 * Math.Pow(2600.0 / 350, sweep), 1.3, sr);
            // Zero at both ends. The power 0.75 pulls the peak forward from the middle to u = 0.4,
            // where u^0.75 is 0.5.
            double env = Math.Pow(Math.Sin(Math.PI * Math.Pow(u, 0.75)), 2);
            // One draw feeds both filters, so the moving band and the steady low body are parts of
            // the same rush of air.
            double w = rng.Noise();
            x[i] = (float)(env * (band.Band(w) + 0.35 * body.Low(w)));
        }
        Dsp.Filter(x, 6000, 0.7, sr, FilterMode.Low);
        return Finish("whoosh", x, sr, peakDb: -8);
    }

    private static SynthClip Sizzle(int sr)
    {
        int n = Dsp.Samples(2.0, sr);
        var rng = new Rng(0x5122);
        // Longer than the longest grain (12 ms), so one starting on the last sample of the loop
        // still fits in the buffer.
        int tail = Dsp.Samples(0.02, sr);
        var x = new float[n + tail];
        for (int i = 0; i < n; i++) x[i] = rng.Noise() * 0.05f;
        // Hundreds of tiny spits, mostly quiet, the odd louder one.
        for (int k = 0; k < 900; k++)
        {
            int pos = rng.Below(n);
            // Cubing crowds the levels near the bottom: a draw of 0.5 gives 0.21, and only draws
            // near 1 come close to full level.
            double amp = 0.1 + 0.9 * Math.Pow(rng.Unit(), 3);
            int len = Dsp.Samples(rng.Range(0.0003, 0.0016), sr);
            for (int j = 0; j < len; j++)
                x[pos + j] += (float)(amp * rng.Noise() * Math.Exp(-3.0 * j / len));
        }
        // A few fatter pops give the crackle some body.
        for (int k = 0; k < 18; k++)
        {
            int pos = rng.Below(n);
            int len = Dsp.Samples(0.012, sr);
            Dsp.AddDamped(x, pos, len, rng.Range(1400, 2800), rng.Range(0.2, 0.4), 0.0018, sr, 2, len / 3);
        }
        Dsp.Fold(x, n);
        // Finish takes the whole array as the loop, so the folded tail has to be cut off here.
        var y = x.AsSpan(0, n).ToArray();
        // Slow surge, whole cycles only so it meets itself at the seam.
        for (int i = 0; i < n; i++) y[i] *= (float)(1 + 0.2 * Math.Sin(2 * Math.PI * 3 * i / n));
        Dsp.FilterCircular(y, 900, 0.7, sr, FilterMode.High);
        // Two low-passes: raw spits are white, and a frying pan should crackle, not hiss in the ear.
        Dsp.FilterCircular(y, 5000, 0.7, sr, FilterMode.Low);
        Dsp.FilterCircular(y, 5000, 0.7, sr, FilterMode.Low);
        return Finish("sizzle", y, sr, peakDb: -7, loop: true);
    }

    private static SynthClip Pour(int sr)
    {
        int n = Dsp.Samples(1.5, sr);
        var x = new float[n];
        var rng = new Rng(0x9042);
        var rumble = new Svf(380, 0.8, sr);
        var rush = new Svf(750, 0.8, sr);
        var spray = new Svf(2200, 1.0, sr);
        var wobble = new Svf(5, 0.7, sr);
        double brown = 0;
        for (int i = 0; i < n; i++)
        {
            double w = rng.Noise();
            // A leaky running sum turns white noise into a low rumble. The 0.985 leak stops it
            // drifting: a steady input settles at ten times its value.
            brown = 0.985 * brown + 0.15 * w;
            // Noise low-passed at 5 Hz comes out very faint, so it takes a gain of 30 to make the
            // flow surge audibly.
            double swell = 1 + 30 * wobble.Low(rng.Noise());
            x[i] = (float)(swell * (rumble.Low(brown) + 0.5 * rush.Band(w) + 0.1 * spray.Band(w)));
        }
        // Potatoes thudding in.
        for (int k = 0; k < 14; k++)
        {
            // The latest thud starts at 1.15 s and lasts 0.16 s, so it ends inside the 1.5 s
            // buffer.
            int pos = Dsp.Samples(rng.Range(0.04, 1.15), sr);
            int len = Dsp.Samples(0.16, sr);
            Dsp.AddChirp(x, pos, len, rng.Range(120, 170), 80, 0.06, rng.Range(0.35, 0.7), 0.035, sr);
            Dsp.AddDamped(x, pos, len, rng.Range(240, 320), 0.15, 0.01, sr, 20, 50);
        }
        // Water gurgles.
        for (int k = 0; k < 22; k++)
        {
            int pos = Dsp.Samples(rng.Range(0.05, 1.25), sr);
            double f = rng.Range(330, 800);
            Dsp.AddChirp(x, pos, Dsp.Samples(0.08, sr), f, f * 1.6, 0.03, rng.Range(0.1, 0.22), 0.02, sr);
        }
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            // Applied after the thuds and gurgles so they fade with the water: up over the first
            // 80 ms, down from 1.1 s to the end.
            x[i] *= (float)(Dsp.SmoothStep(t / 0.08) * Dsp.SmoothStep((1.5 - t) / 0.4));
        }
        Dsp.Filter(x, 5000, 0.7, sr, FilterMode.Low);
        return Finish("pour", x, sr, peakDb: -6);
    }

    private static SynthClip Truck(int sr)
    {
        int n = Dsp.Samples(2.0, sr);
        var rng = new Rng(0x7c0c);
        // A putt lasts 0.1 s and the last one starts just before the loop ends, so its ring needs
        // this room before it is folded back.
        int tail = Dsp.Samples(0.2, sr);
        var x = new float[n + tail];
        // Hum and putter: whole numbers of cycles in two seconds, so the loop has no seam. The upper
        // harmonics are what a laptop speaker can actually play.
        const int firing = 36; // 18 putts a second
        double[] hum = [0.35, 0.2, 0.14, 0.1, 0.06, 0.04, 0.025];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            // Swings the hum between 0.3 and 1.0, 18 times a second.
            double beat = 0.65 + 0.35 * Math.Cos(2 * Math.PI * firing / 2.0 * t);
            double v = 0;
            for (int h = 0; h < hum.Length; h++) v += hum[h] * Math.Sin(2 * Math.PI * 60 * (h + 1) * t + 0.7 * h);
            x[i] = (float)(beat * v);
        }
        int attack = Dsp.Samples(0.003, sr), len = Dsp.Samples(0.1, sr), nl = Dsp.Samples(0.015, sr);
        var putt = new Svf(650, 1.2, sr);
        for (int k = 0; k < firing; k++)
        {
            // Odd multiples of half a putt's spacing, which are the dips of the hum's beat. At
            // 44100 the first is at sample 1225, so the 2 ms jitter cannot push it below zero.
            int pos = (2 * k + 1) * n / (2 * firing) + (int)(rng.Range(-0.002, 0.002) * sr);
            // Every other putt is weaker for a lopsided chug. The even count keeps the alternation
            // going across the seam.
            double amp = (k % 2 == 0 ? 1.0 : 0.8) * rng.Range(0.88, 1.12);
            Dsp.AddTone(x, pos, len, 90, sr, attack, len / 4,
                new(1, 0.5 * amp, 0.025), new(2, 0.25 * amp, 0.016), new(3.5, 0.1 * amp, 0.01));
            for (int j = 0; j < nl; j++)
                x[pos + j] += (float)(0.5 * amp * putt.Band(rng.Noise()) * Math.Sin(Math.PI * j / nl));
        }
        Dsp.Fold(x, n);
        var y = x.AsSpan(0, n).ToArray();
        Dsp.FilterCircular(y, 1400, 0.7, sr, FilterMode.Low);
        return Finish("truck", y, sr, peakDb: -10, loop: true);
    }

    private static SynthClip Jingle(int sr)
    {
        int n = Dsp.Samples(2.1, sr);
        var x = new float[n];
        var rng = new Rng(0x1165);
        double[] arp = [72, 76, 79, 84];
        for (int k = 0; k < arp.Length; k++) Bell(x, 0.11 * k, Midi(arp[k]), 0.55, 0.3, sr);
        // The arpeggio's notes struck together, with a louder C an octave below them.
        foreach (double m in (double[])[60, 72, 76, 79, 84]) Bell(x, 0.5, Midi(m), m == 60 ? 0.4 : 0.3, 0.6, sr);
        double[] sparkle = [96, 98, 100, 103, 105, 108];
        for (int k = 0; k < 16; k++)
        {
            // The latest sparkle starts by 1.505 s and rings 0.35 s, so none is cut by the end of
            // the buffer.
            double t = 0.5 + k * 0.065 + rng.Range(0, 0.03);
            Bell(x, t, Midi(sparkle[rng.Below(sparkle.Length)]), 0.13 * (1 - k / 20.0), 0.07, sr, pure: true);
        }
        // The chord would ring for 3 s, but Bell cuts it at the buffer's end, so the last 0.35 s
        // is eased out to hide the cut.
        for (int i = 0; i < n; i++) x[i] *= (float)Dsp.SmoothStep((n - i) / (0.35 * sr));
        return Finish("jingle", x, sr, peakDb: -4);
    }

    private static SynthClip Cheer(int sr)
    {
        int n = Dsp.Samples(0.9, sr);
        var x = new float[n];
        var rng = new Rng(0xC4EE);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            // "Ya-ay": a quick scoop up a fourth, then a happy wobble.
            double f = 784 * Math.Pow(1047.0 / 784, Dsp.SmoothStep(t / 0.09));
            // The 6 Hz wobble of 0.6 percent comes in between 0.15 and 0.25 s, once the scoop has
            // landed.
            f *= 1 + 0.006 * Math.Sin(2 * Math.PI * 6 * t) * Dsp.SmoothStep((t - 0.15) / 0.1);
            // Phase is summed step by step because the pitch moves; computing it as f * t would
            // make it jump as f changes.
            phase += 2 * Math.PI * f / sr;
            // Full level until 0.3 s, then a decay that is down to 5 percent at the end of the
            // clip.
            double env = Dsp.SmoothStep(t / 0.012) * (t < 0.3 ? 1 : Math.Exp(-(t - 0.3) / 0.2));
            x[i] = (float)(env * (Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) + 0.1 * Math.Sin(3 * phase)) * 0.6);
        }
        Bell(x, 0.08, Midi(88), 0.3, 0.3, sr, pure: true);
        Bell(x, 0.16, Midi(91), 0.25, 0.3, sr, pure: true);
        double[] sparkle = [96, 100, 103, 108];
        for (int k = 0; k < 6; k++) Bell(x, 0.2 + 0.07 * k, Midi(sparkle[rng.Below(sparkle.Length)]), 0.08, 0.06, sr, pure: true);
        return Finish("cheer", x, sr, peakDb: -5);
    }

    private static SynthClip Splash(int sr)
    {
        int n = Dsp.Samples(0.85, sr);
        var x = new float[n];
        var rng = new Rng(0x5A15);
        var band = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            // The burst darkens from 2600 to 700 Hz over 0.3 s, and Min holds it there afterwards.
            band.Set(2600 * Math.Pow(700.0 / 2600, Math.Min(1, t / 0.3)), 0.9, sr);
            double env = Dsp.SmoothStep(t / 0.004) * Math.Exp(-t / 0.11);
            x[i] = (float)(env * band.Band(rng.Noise()) * 1.6);
        }
        Dsp.AddChirp(x, 0, Dsp.Samples(0.2, sr), 180, 70, 0.08, 0.5, 0.05, sr);
        for (int k = 0; k < 14; k++)
        {
            double t = rng.Range(0.08, 0.6);
            double f = rng.Range(700, 1600);
            // Each droplet chirps upwards by half its pitch. The factor 1 - t makes late ones
            // quieter: 0.92 at the earliest, 0.4 at the latest.
            Dsp.AddChirp(x, Dsp.Samples(t, sr), Dsp.Samples(0.1, sr), f, f * 1.5, 0.015,
                rng.Range(0.1, 0.28) * (1 - t), rng.Range(0.015, 0.03), sr);
        }
        Dsp.Filter(x, 5000, 0.7, sr, FilterMode.Low);
        return Finish("splash", x, sr, peakDb: -5);
    }
}
