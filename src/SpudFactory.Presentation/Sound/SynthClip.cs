using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace SpudFactory.Presentation.Sound;

/// <summary>
/// Mono 16-bit PCM sound, made in code at start-up and held as a WAVE file in memory. A synthesised clip's
/// file is written over its own mixing buffer, so the music (millions of samples) never has a second copy.
/// </summary>
public sealed class SynthClip
{
    internal const int HeaderSize = 44;

    // float[] (the mix the file was written over) or byte[]; the sound thread plays a copy of the file.
    private readonly Array store;
    private readonly int count;

    public string Name { get; }
    public int SampleRate { get; }
    public bool Loop { get; }
    public double Seconds => (double)count / SampleRate;

    /// <summary>The whole WAVE file.</summary>
    public ReadOnlySpan<byte> Wav => Bytes(store)[..(HeaderSize + 2 * count)];
    public ReadOnlySpan<short> Pcm => MemoryMarshal.Cast<byte, short>(Wav[HeaderSize..]);
    /// <summary>A copy of the samples, for checks.</summary>
    public short[] Samples => Pcm.ToArray();

    public SynthClip(string name, short[] samples, int sampleRate, bool loop)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var bytes = new byte[HeaderSize + samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(HeaderSize + i * 2), samples[i]);
        (store, count, Name, SampleRate, Loop) = (bytes, samples.Length, name, sampleRate, loop);
        WriteHeader(bytes, count, sampleRate);
    }

    /// <summary>A clip whose file is already in <paramref name="store"/>: header, then <paramref name="count"/> samples.</summary>
    internal SynthClip(string name, Array store, int count, int sampleRate, bool loop)
    {
        (this.store, this.count, Name, SampleRate, Loop) = (store, count, name, sampleRate, loop);
        WriteHeader(Bytes(store), count, sampleRate);
    }

    private static Span<byte> Bytes(Array a) => a is float[] f ? MemoryMarshal.AsBytes(f.AsSpan()) : ((byte[])a).AsSpan();

    /// <summary>A canonical 44-byte header of a mono 16-bit PCM file.</summary>
    private static void WriteHeader(Span<byte> s, int count, int sampleRate)
    {
        int dataBytes = count * 2;
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
    }
}
