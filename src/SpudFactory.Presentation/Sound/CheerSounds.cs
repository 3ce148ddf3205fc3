namespace SpudFactory.Presentation.Sound;

/// <summary>The crowd at a finished station: a handful of small voices going "hooray" over clapping.</summary>
internal static class CheerSounds
{
    public static SynthClip Hooray(int sr)
    {
        int n = Dsp.Samples(1.7, sr);
        var x = new float[n];
        var rng = new Rng(0x4007A7);
        // Children's voices, a little apart in pitch and time, each a "hoo" that leaps up to a long "ray".
        for (int v = 0; v < 6; v++)
        {
            double start = 0.02 + 0.05 * v + rng.Range(0, 0.04);
            double baseF = 330 + 70 * v + rng.Range(-15, 15);
            double phase = 0, vib = rng.Range(5, 7);
            int s0 = Dsp.Samples(start, sr);
            for (int i = s0; i < n; i++)
            {
                double t = (double)(i - s0) / sr;
                if (t > 1.2) break;
                double f = baseF * (t < 0.16 ? 1 : 1.5) * (1 + 0.02 * Math.Sin(2 * Math.PI * vib * t) * Dsp.SmoothStep((t - 0.25) / 0.2));
                phase += 2 * Math.PI * f / sr;
                double env = Dsp.SmoothStep(t / 0.03) * (t < 0.14 ? 0.6 : 1) * (t < 0.75 ? 1 : Math.Exp(-(t - 0.75) / 0.15));
                // Bright vowel: a few harmonics leaning on the second and third.
                double s = Math.Sin(phase) + 0.7 * Math.Sin(2 * phase) + 0.45 * Math.Sin(3 * phase) + 0.2 * Math.Sin(4 * phase);
                x[i] += (float)(env * s * 0.12);
            }
        }
        Dsp.Filter(x, 2600, 0.6, sr, FilterMode.Low);
        // Claps: short bursts of filtered noise, quick and uneven like many small hands.
        var claps = new float[n];
        for (int k = 0; k < 22; k++)
        {
            int at = Dsp.Samples(0.1 + k * 0.062 + rng.Range(0, 0.03), sr);
            int len = Dsp.Samples(0.035, sr);
            double amp = 0.5 * (1 - k / 30.0);
            for (int i = 0; i < len && at + i < n; i++)
                claps[at + i] += (float)(amp * rng.Range(-1, 1) * Math.Exp(-i / (0.007 * sr)));
        }
        Dsp.Filter(claps, 1500, 0.9, sr, FilterMode.Band);
        for (int i = 0; i < n; i++) x[i] += claps[i];
        for (int i = 0; i < n; i++) x[i] *= (float)Dsp.SmoothStep((n - i) / (0.25 * sr));
        return SoundSynth.Finish("hooray", x, sr, peakDb: -5);
    }
}
