namespace SpudFactory.Presentation.Sound;

/// <summary>The gameplay scene's and the yard's sounds: the vehicle horn, the last-seconds tick, the coin and the gentle "try again".</summary>
internal static class FlowSounds
{
    /// <summary>A friendly two-tone toot.</summary>
    public static SynthClip Horn(int sr)
    {
        int n = Dsp.Samples(0.55, sr);
        var x = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            double f = t < 0.22 ? 392 : 330;
            phase += 2 * Math.PI * f / sr;
            double env = Dsp.SmoothStep(t / 0.015) * Dsp.SmoothStep((0.55 - t) / 0.06) * (t is > 0.2 and < 0.25 ? 0.6 : 1);
            // A few odd harmonics, softened, so it honks like a toy rather than buzzes.
            x[i] = (float)(env * (Math.Sin(phase) + 0.35 * Math.Sin(3 * phase) + 0.12 * Math.Sin(5 * phase)));
        }
        Dsp.Filter(x, 2200, 0.7, sr, FilterMode.Low);
        return SoundSynth.Finish("horn", x, sr, peakDb: -7);
    }

    /// <summary>A loop of one soft tick a second, a tock between, for the last seconds of a timed level.</summary>
    public static SynthClip Tick(int sr)
    {
        int n = Dsp.Samples(1.0, sr);
        var x = new float[n];
        int a = Dsp.Samples(0.001, sr), rel = Dsp.Samples(0.01, sr);
        Dsp.AddTone(x, 0, Dsp.Samples(0.08, sr), 1800, sr, a, rel, new(1, 0.8, 0.012), new(2.1, 0.2, 0.006), default);
        Dsp.AddTone(x, Dsp.Samples(0.5, sr), Dsp.Samples(0.08, sr), 1200, sr, a, rel, new(1, 0.5, 0.012), default, default);
        return SoundSynth.Finish("tick", x, sr, peakDb: -12, loop: true);
    }

    /// <summary>Two bright bells, up a fourth: coins changing hands.</summary>
    public static SynthClip Coin(int sr)
    {
        int n = Dsp.Samples(0.6, sr);
        var x = new float[n];
        SoundSynth.Bell(x, 0, SoundSynth.Midi(88), 0.5, 0.08, sr, pure: true);
        SoundSynth.Bell(x, 0.07, SoundSynth.Midi(93), 0.6, 0.2, sr, pure: true);
        return SoundSynth.Finish("coin", x, sr, peakDb: -7);
    }

    /// <summary>Two soft low bells, the second lower: "not yet", when the coins do not reach or the vehicle is locked.</summary>
    public static SynthClip Nope(int sr)
    {
        int n = Dsp.Samples(0.5, sr);
        var x = new float[n];
        SoundSynth.Bell(x, 0, SoundSynth.Midi(62), 0.35, 0.12, sr, pure: true);
        SoundSynth.Bell(x, 0.14, SoundSynth.Midi(57), 0.35, 0.2, sr, pure: true);
        return SoundSynth.Finish("nope", x, sr, peakDb: -14);
    }

    /// <summary>Three soft falling bells: time is up, try again. Gentle, never a buzzer.</summary>
    public static SynthClip Fail(int sr)
    {
        int n = Dsp.Samples(1.4, sr);
        var x = new float[n];
        double[] notes = [67, 64, 60];
        for (int k = 0; k < notes.Length; k++) SoundSynth.Bell(x, 0.22 * k, SoundSynth.Midi(notes[k]), 0.5, k == 2 ? 0.45 : 0.22, sr);
        return SoundSynth.Finish("fail", x, sr, peakDb: -6);
    }
}
