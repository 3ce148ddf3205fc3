using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>
/// Carries a flow on: the particle system on its own object starts <see cref="delay"/> seconds after
/// <see cref="source"/> starts and stops as long after it stops (potatoes seen passing down a pipe).
/// </summary>
public sealed class StreamRelay : Component
{
    public Func<bool> Source = static () => false;
    public float Delay = 0.5f;
    private bool was;

    protected override void Update()
    {
        bool now = Source();
        if (now && !was) Invoke(nameof(On), Delay);
        else if (!now && was) Invoke(nameof(Off), Delay);
        was = now;
    }

    public void On() => Object.Get<ParticleSystem>().Play();

    public void Off() => Object.Get<ParticleSystem>().Stop();
}
