namespace SpudFactory.Desktop.Sound;

/// <summary>Mono 16-bit PCM sound, made in code at start-up.</summary>
public sealed record SynthClip(string Name, short[] Samples, int SampleRate, bool Loop)
{
    public double Seconds => (double)Samples.Length / SampleRate;
}
