using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>Plays a sound each time the particle system on the same object starts, and stops a looping one with it.</summary>
public sealed class ParticleSound : Component
{
    public AudioSource sound = null!;
    private bool wasPlaying;

    protected override void Update()
    {
        var ps = Object.GetComponent<ParticleSystem>();
        if (ps == null) return;
        bool playing = ps.IsEmitting;
        if (playing && !wasPlaying) sound.Play();
        else if (!playing && wasPlaying && sound.Loop) sound.Stop();
        wasPlaying = playing;
    }
}
