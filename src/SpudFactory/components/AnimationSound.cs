using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>Plays a looping sound for as long as an animation runs (a machine's hum).</summary>
public sealed class AnimationSound : Component
{
    public Animation Animation = null!;
    public AudioSource Sound = null!;

    protected override void Update()
    {
        bool running = Animation.Enabled && Animation.IsPlaying;
        if (running && !Sound.IsPlaying) Sound.Play();
        else if (!running && Sound.IsPlaying) Sound.Stop();
    }
}
