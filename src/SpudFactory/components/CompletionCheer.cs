using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>
/// Rides on a level's completion burst: when the level plays the burst, the confetti of its child
/// decorations goes off with it and the little crowd cheers.
/// </summary>
public sealed class CompletionCheer : Component
{
    public ParticleSystem[] Confetti = Array.Empty<ParticleSystem>();
    public AudioSource? Cheer;
    private ParticleSystem? burst;
    private int seen;

    protected override void Start()
    {
        burst = Object.Get<ParticleSystem>();
        seen = burst.TimesPlayed;
    }

    protected override void Update()
    {
        if (burst == null || burst.TimesPlayed == seen) return;
        seen = burst.TimesPlayed;
        foreach (var c in Confetti) c.Play();
        Cheer?.Play();
    }
}
