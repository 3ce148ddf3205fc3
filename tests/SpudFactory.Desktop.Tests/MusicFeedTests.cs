using System.Runtime.InteropServices;
using System.Security.Cryptography;
using SpudFactory.Desktop.Audio;
using SpudFactory.Presentation.Sound;
using Xunit.Abstractions;

namespace SpudFactory.Desktop.Tests;

public sealed class MusicFeedTests(ITestOutputHelper output)
{
    internal static string Hash(ReadOnlySpan<short> samples) =>
        Convert.ToHexStringLower(SHA256.HashData(MemoryMarshal.AsBytes(samples)))[..16];

    /// <summary>
    /// The bank's fingerprint: one hash a clip, printed so two builds can be compared (run with a detailed
    /// console logger); the streamed tune must be the whole clip's samples, round after round.
    /// </summary>
    [Theory]
    [InlineData(44100)]
    [InlineData(22050)]
    public void The_streamed_tune_is_the_whole_clip_sample_for_sample(int rate)
    {
        var whole = SoundSynth.Build(SynthMusic.ClipName, rate);
        if (rate == 44100)
            foreach (var name in SoundSynth.ClipNames.Order(StringComparer.Ordinal))
                output.WriteLine($"{name,-8} {Hash(name == SynthMusic.ClipName ? whole.Pcm : SoundSynth.Build(name, rate).Pcm)}");

        var feed = new MusicFeed(StreamedTune.Make(rate));
        var streamed = new short[whole.Pcm.Length];
        // Odd chunk sizes, so reads cross bars anywhere; then round the loop again.
        for (int round = 0; round < 2; round++)
        {
            var left = streamed.AsSpan();
            for (int n = 1; left.Length > 0; n = n * 7 % 4099 + 1)
            {
                int take = Math.Min(n, left.Length);
                feed.Read(left[..take]);
                left = left[take..];
            }
            int firstOff = whole.Pcm.SequenceEqual(streamed) ? -1 : FirstDifference(whole.Pcm, streamed);
            Assert.True(firstOff < 0, $"round {round + 1}: the streamed tune differs from sample {firstOff}");
        }
        output.WriteLine($"streamed {Hash(streamed)} at {rate} Hz");

        // A restart mid-bar begins the tune again from its first sample.
        feed.Read(new short[12345]);
        feed.Restart();
        var again = new short[5000];
        feed.Read(again);
        Assert.True(whole.Pcm[..again.Length].SequenceEqual(again));
    }

    private static int FirstDifference(ReadOnlySpan<short> a, ReadOnlySpan<short> b)
    {
        for (int i = 0; i < a.Length; i++) if (a[i] != b[i]) return i;
        return a.Length;
    }
}
