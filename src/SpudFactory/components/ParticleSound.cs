using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>Plays a sound each time the particle system on the same object starts, and stops a looping one with it.</summary>
public sealed class ParticleSound : Component
{
    public AudioSource Sound = null!;
    private bool wasPlaying;

    protected override void Update()
    {
        var ps = Object.GetComponent<ParticleSystem>();
        if (ps == null) return;
        bool playing = ps.IsEmitting;
        if (playing && !wasPlaying) Sound.Play();
        else if (!playing && wasPlaying && Sound.Loop) Sound.Stop();
        wasPlaying = playing;
    }
}
