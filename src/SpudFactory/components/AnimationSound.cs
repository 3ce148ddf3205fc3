using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>Plays a looping sound for as long as an animation runs (a machine's hum).</summary>
public sealed class AnimationSound : Component
{
    public Animation animation = null!;
    public AudioSource sound = null!;

    protected override void Update()
    {
        bool running = animation.Enabled && animation.IsPlaying;
        if (running && !sound.IsPlaying) sound.Play();
        else if (!running && sound.IsPlaying) sound.Stop();
    }
}
