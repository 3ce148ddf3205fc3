using System.Numerics;

namespace SpudFactory.Engine;

public struct Particle
{
    public Vector2 Position, Velocity;
    public float Age, Life, Spin, Rotation;
}

/// <summary>
/// A simple emitter: a burst at play and a steady rate while it emits, particles with gravity,
/// colour and size over their life. Buffers are fixed at creation, so it never allocates while running.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] particles = new Particle[256];
    private int count;
    private float emitAccumulator, emitTime;
    // Set by Stop until the next Play, so a looping system stops too.
    private bool stopped;
    private Rng? rng;

    public string? Sprite { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Looping { get; set; }
    /// <summary>How long one play emits, in seconds.</summary>
    public float Duration { get; set; } = 1f;
    public float Rate { get; set; } = 20f;
    public int Burst { get; set; }
    public float LifeMin { get; set; } = 0.8f;
    public float LifeMax { get; set; } = 1.2f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2f;
    /// <summary>Direction of emission in degrees (90 is up) and its spread either side.</summary>
    public float Angle { get; set; } = 90f;
    public float Spread { get; set; } = 30f;
    public float Gravity { get; set; }
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>Half extents of the box particles are born in, in world units.</summary>
    public Vector2 EmitBox { get; set; }
    public float SpinMax { get; set; }
    public int Capacity
    {
        get => particles.Length;
        set { particles = new Particle[Math.Max(1, value)]; count = 0; }
    }

    public bool IsPlaying { get; private set; }
    public bool IsEmitting => IsPlaying && !stopped && (Looping || emitTime < Duration);
    public int Count => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    public int TimesPlayed { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        stopped = false;
        TimesPlayed++;
        emitTime = 0;
        emitAccumulator = 0;
        for (int i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting; live particles finish their life.</summary>
    public void Stop() { stopped = true; emitTime = float.MaxValue; if (count == 0) IsPlaying = false; }

    public void Clear() { count = 0; IsPlaying = false; }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override Component CloneForCopy()
    {
        var c = (ParticleSystem)base.CloneForCopy();
        c.particles = new Particle[particles.Length];
        c.count = 0;
        c.rng = null;
        return c;
    }

    private void Emit()
    {
        if (count >= particles.Length) return;
        rng ??= new Rng(Runtime.Seed ^ (int)seq);
        var origin = Object.Position;
        float a = (Angle + rng.Range(-Spread, Spread)) * MathF.PI / 180f;
        float speed = rng.Range(SpeedMin, SpeedMax);
        particles[count++] = new Particle
        {
            Position = new Vector2(origin.X + rng.Range(-EmitBox.X, EmitBox.X), origin.Y + rng.Range(-EmitBox.Y, EmitBox.Y)),
            Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed,
            Life = rng.Range(LifeMin, LifeMax),
            Spin = rng.Range(-SpinMax, SpinMax),
            Rotation = rng.Range(0f, 360f),
        };
    }

    internal void Simulate(float dt)
    {
        if (!IsPlaying || dt <= 0) return;
        if (IsEmitting)
        {
            emitTime += dt;
            emitAccumulator += Rate * dt;
            while (emitAccumulator >= 1f) { emitAccumulator -= 1f; Emit(); }
        }
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles[i] = particles[--count]; continue; }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
        if (!IsEmitting && count == 0) IsPlaying = false;
    }

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Age / p.Life);
    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * (p.Age / p.Life);
}
