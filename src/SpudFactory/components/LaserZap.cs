using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>Zaps once when the beam on its object starts to grow out of its resting length.</summary>
public sealed class LaserZap : Component
{
    public AudioSource Sound = null!;
    private float rest;
    private bool fired;

    protected override void Start() => rest = Object.LocalScale.Y;

    protected override void Update()
    {
        if (fired || Object.LocalScale.Y <= rest + 0.01f) return;
        fired = true;
        Sound.Play();
    }
}
