/*
 * Measures the clips SoundSynth builds: their names, length, loudness, loop seams, treble,
 * repeatability and WAV layout. The fixture builds one bank that the tests share, and the Clips
 * table drives both the per-clip theories and the check on names. The helpers at the end turn
 * samples into numbers the assertions can bound: PredictionError exposes jumps, HighPass with Rms
 * weighs the treble, and Db relates an amplitude to 16-bit full scale.
 */
using System.Buffers.Binary;
using System.Text;
using SpudFactory.Presentation.Sound;

namespace SpudFactory.Presentation.Tests;

/// <summary>
/// xUnit makes one fixture for the whole class, so the bank is synthesised once and not again for
/// each theory row. Tests must only read the clips, since a changed sample would reach whichever
/// test runs next.
/// </summary>
public sealed class SoundBankFixture
{
    public IReadOnlyDictionary<string, SynthClip> Clips { get; } = SoundSynth.BuildAll();
}

public sealed class SoundSynthTests(SoundBankFixture bank) : IClassFixture<SoundBankFixture>
{
    private const int Rate = 44100;

    /// <summary>
    /// A row is name, loop flag, then shortest and longest length in seconds, both ends allowed. A
    /// clip added to the bank needs a row here, or the check on names fails.
    /// </summary>
    public static TheoryData<string, bool, double, double> Clips => new()
    {
        { "click", false, 0.02, 0.15 },
        { "pop", false, 0.05, 0.4 },
        { "whoosh", false, 0.3, 1.5 },
        { "sizzle", true, 1.5, 3 },
        { "pour", false, 1.0, 2.5 },
        { "truck", true, 1.5, 3 },
        { "jingle", false, 1.5, 3 },
        { "music", true, 30, 180 },
        { "cheer", false, 0.3, 1.5 },
        { "hooray", false, 1.0, 2.5 },
        { "splash", false, 0.3, 1.5 },
        { "horn", false, 0.2, 1.5 },
        { "tick", true, 0.02, 3 },
        { "coin", false, 0.1, 1.0 },
        { "fail", false, 0.3, 2.0 },
        { "nope", false, 0.2, 1.0 },
        { "laser", false, 0.3, 1.0 },
    };

    [Fact]
    public void Bank_holds_exactly_the_game_clips()
    {
        var expected = Clips.Select(row => (string)row[0]).Order().ToArray();
        Assert.Equal(expected, bank.Clips.Keys.Order().ToArray());
    }

    [Theory, MemberData(nameof(Clips))]
    public void Clip_is_audible_unclipped_and_shaped_right(string name, bool loop, double minSeconds, double maxSeconds)
    {
        var clip = bank.Clips[name];
        var s = clip.Samples;
        Assert.Equal(name, clip.Name);
        Assert.Equal(Rate, clip.SampleRate);
        Assert.Equal(loop, clip.Loop);
        Assert.InRange(clip.Seconds, minSeconds, maxSeconds);

        // At least 1 dB of headroom: never clips, and nothing is left whisper-quiet either.
        Assert.InRange(Db(s.Max(v => Math.Abs((int)v))), -20, -1);
        // Root mean square above -45 dB is about 184 out of 32767, so one loud peak over near
        // silence does not pass.
        Assert.True(Db(Math.Sqrt(s.Average(v => (double)v * v))) > -45, $"{name} is nearly silent");
        // The mean must stay within 30 steps of zero, roughly 0.1 percent of full scale.
        Assert.True(Math.Abs(s.Average(v => (double)v)) < 30, $"{name} carries DC");

        if (!loop)
        {
            // Fades in and out, so starting or stopping it never clicks.
            Assert.InRange(s[0], -64, 64);
            Assert.InRange(s[^1], -64, 64);
        }
    }

    [Theory]
    [InlineData("sizzle")]
    [InlineData("truck")]
    [InlineData("music")]
    public void Loop_joins_without_a_click(string name)
    {
        // Play the last second into the first, as the mixer will. A linear predictor fitted to that stretch
        // leaves a large error at any jump, even one a low-pass has rounded off, so the seam must be about
        // as predictable as the rest.
        var s = bank.Clips[name].Samples;
        // One second from each end, or half the clip if it is shorter than two seconds, so the two
        // stretches never overlap.
        int w = Math.Min(s.Length / 2, Rate);
        double[] joined = [.. s[^w..].Select(v => (double)v), .. s[..w].Select(v => (double)v)];
        double[] error = PredictionError(joined, order: 16);
        // Index w is where the clip's start follows its end. Predictions for the 16 samples from
        // there still draw on samples before the seam, so a jump shows inside this window.
        double seam = error[(w - 16)..(w + 16)].Max();
        // A median, so a few loud moments don't raise it. The first 16 entries are skipped because
        // PredictionError leaves them at zero.
        double typical = error[16..].Order().ElementAt((error.Length - 16) / 2);
        // The extra 16 steps leave room where the typical error is close to zero and ten times it
        // would be too strict.
        Assert.True(seam <= 10 * typical + 16, $"{name}: seam error {seam:F0}, typical {typical:F0}");
    }

    [Theory, MemberData(nameof(Clips))]
    public void Clip_keeps_its_energy_out_of_the_shrill_top(string name, bool loop, double minSeconds, double maxSeconds)
    {
        _ = (loop, minSeconds, maxSeconds);
        var s = bank.Clips[name].Samples;
        double all = Rms(s.Select(v => (double)v)), top = Rms(HighPass(s, 8000, Rate));
        // A ratio of 0.125 is about -18 dB, the figure to compare with the one in the message.
        Assert.True(top < all * 0.125, $"{name}: {Db(top) - Db(all):F1} dB above 8 kHz");
    }

    [Fact]
    public void Music_is_long_and_mixed_with_headroom()
    {
        var music = bank.Clips["music"];
        Assert.True(music.Seconds >= 30, $"{music.Seconds:F1} s");
        // Widening to int matters, as Math.Abs throws on a short of -32768. The range is a peak of
        // roughly 14,600 to 18,400.
        Assert.InRange(Db(music.Samples.Max(v => Math.Abs((int)v))), -7, -5);
    }

    [Fact]
    public void Bank_is_the_same_every_build_and_follows_the_sample_rate()
    {
        var again = SoundSynth.BuildAll();
        foreach (var (name, clip) in bank.Clips)
            Assert.True(clip.Samples.AsSpan().SequenceEqual(again[name].Samples), $"{name} changed between builds");

        // At half the rate a clip must last as long to within 0.01 s, so it has to be rendered
        // with about half the samples, not merely relabelled.
        var half = SoundSynth.BuildAll(22050);
        foreach (var (name, clip) in bank.Clips)
        {
            Assert.Equal(22050, half[name].SampleRate);
            Assert.Equal(clip.Seconds, half[name].Seconds, 0.01);
        }
    }

    [Fact]
    public void Wav_is_a_canonical_mono_pcm_file()
    {
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue];
        var wav = SoundSynth.ToWav(new SynthClip("t", samples, 22050, loop: false));
        var w = wav.AsSpan();

        Assert.Equal(44 + samples.Length * 2, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes: 44 + 10 - 8 = 46 for these five samples.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(w[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(w[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(w[20..]));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(w[22..]));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(w[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(w[28..]));  // byte rate
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(w[32..]));      // block align
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(w[34..]));     // bits
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(w[40..]));
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(w[(44 + 2 * i)..]));
    }

    // Levinson-Durbin on the autocorrelation; returns |x[i] − prediction from the previous order samples|.
    private static double[] PredictionError(double[] x, int order)
    {
        var r = new double[order + 1];
        for (int k = 0; k <= order; k++)
            for (int i = k; i < x.Length; i++) r[k] += x[i] * x[i - k];
        var a = new double[order + 1];
        a[0] = 1;
        double err = r[0];
        // err is the energy still unpredicted. Stopping at zero avoids a division by zero: for
        // pure silence the loop never runs and the coefficients stay 1, 0, 0 and so on.
        for (int m = 1; m <= order && err > 0; m++)
        {
            double acc = r[m];
            for (int j = 1; j < m; j++) acc += a[j] * r[m - j];
            double k = -acc / err;
            // The update reads a[m - j] from the previous order, so it writes to a copy; in place,
            // later terms would read values already changed.
            var next = (double[])a.Clone();
            for (int j = 1; j < m; j++) next[j] = a[j] + k * a[m - j];
            next[m] = k;
            a = next;
            err *= 1 - k * k;
        }
        var e = new double[x.Length];
        for (int i = order; i < x.Length; i++)
        {
            double v = x[i];
            // The coefficients carry the opposite sign to the prediction, so adding the weighted
            // past leaves the error.
            for (int j = 1; j <= order; j++) v += a[j] * x[i - j];
            e[i] = Math.Abs(v);
        }
        return e;
    }

    /// <summary>
    /// Full scale reads as 0 dB. The floor of 1e-9 keeps the logarithm finite for silence, at about
    /// -270 dB.
    /// </summary>
    private static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9) / 32767.0);

    private static double Rms(IEnumerable<double> x) => Math.Sqrt(x.Average(v => v * v));

    // Two cascaded second-order Butterworth sections: a 24 dB/octave high-pass.
    private static IEnumerable<double> HighPass(short[] x, double cutoff, int rate)
    {
        double w = 2 * Math.PI * cutoff / rate, alpha = Math.Sin(w) / Math.Sqrt(2), cos = Math.Cos(w), a0 = 1 + alpha;
        double b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        var y = x.Select(v => (double)v).ToArray();
        for (int pass = 0; pass < 2; pass++)
        {
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < y.Length; i++)
            {
                double o = b0 * y[i] + b1 * x1 + b0 * x2 - a1 * y1 - a2 * y2;
                // The input must be saved in x1 before y[i] is overwritten, because the filter
                // works in place and the second pass reads the first one's output.
                x2 = x1; x1 = y[i]; y2 = y1; y1 = o;
                y[i] = o;
            }
        }
        return y;
    }
}
