// Stand-in for the sound bank until the synthesiser lands; same API, plain tones.
namespace SpudFactory.Desktop.Sound;

/// <summary>
/// Samples are mono 16-bit, the layout ToWav writes.
/// </summary>
public sealed record SynthClip(string Name, short[] Samples, int SampleRate, bool Loop);

public static class SoundSynth
{
    public static IReadOnlyDictionary<string, SynthClip> BuildAll(int sampleRate = 44100)
    {
        var d = new Dictionary<string, SynthClip>();
        (string, double, double, bool)[] clips =
        {
            ("click", 880, 0.06, false), ("pop", 660, 0.1, false), ("whoosh", 300, 0.3, false), ("sizzle", 200, 1.0, true),
            ("pour", 250, 1.0, true), ("truck", 90, 1.0, true), ("jingle", 523, 0.8, false), ("music", 392, 4.0, true),
            ("cheer", 700, 0.6, false), ("splash", 400, 0.4, false),
        };
        foreach (var (name, f, secs, loop) in clips)
        {
            var s = new short[(int)(secs * sampleRate)];
            // One-shots fade linearly from a peak of 6000 towards zero, so they end without a
            // click. Loops keep full level and rely on frequency times seconds being whole: 392 Hz
            // for 4 s is 1568 cycles, so the end meets the start.
            for (int i = 0; i < s.Length; i++)
                s[i] = (short)(Math.Sin(2 * Math.PI * f * i / sampleRate) * 6000 * (loop ? 1 : 1 - (double)i / s.Length));
            d[name] = new SynthClip(name, s, sampleRate, loop);
        }
        return d;
    }

    /// <summary>
    /// Name and Loop are not written to the bytes, so a player must take looping from the clip.
    /// </summary>
    public static byte[] ToWav(SynthClip clip)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int bytes = clip.Samples.Length * 2;
        // The RIFF size leaves out its own first 8 bytes: 44 of header less 8 is 36.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        // The short casts set the field widths; an int there would shift the rest of the header.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var s in clip.Samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}
