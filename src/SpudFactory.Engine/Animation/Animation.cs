/*
 * Moves, turns, scales and fades scene objects along keyframes. Enabling an Animation rewinds it
 * and applies the starting pose; each Advance then moves Time on, samples the tracks into their
 * targets and calls the methods of the events just passed. Events come after the tracks, so a
 * called method sees the new pose.
 */
using System.Numerics;

namespace SpudFactory.Engine;

public enum AnimProperty { PositionX, PositionY, RotationZ, Scale, Alpha }

public sealed record Keyframe(float Time, float Value);

/// <summary>One animated property of one object (the animation's own object when Target is null).</summary>
public sealed class AnimTrack
{
    public SceneObject? Target { get; init; }
    public AnimProperty Property { get; init; }
    public Keyframe[] Keys { get; init; } = Array.Empty<Keyframe>();

    /// <summary>
    /// Holds the first value before the first key and the last value after the last, with a
    /// straight line between: keys (0, 10) and (2, 20) at 0.5 give u = 0.25, so 12.5. Keys must be
    /// in rising time order.
    /// </summary>
    public float Sample(float t)
    {
        if (Keys.Length == 0) return 0;
        if (t <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Length; i++)
        {
            if (t > Keys[i].Time) continue;
            var a = Keys[i - 1]; var b = Keys[i];
            float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
            return a.Value + (b.Value - a.Value) * u;
        }
        return Keys[^1].Value;
    }
}

/// <summary>A method called by name on the animation's object when the clip passes Time.</summary>
public sealed record AnimEvent(float Time, string Method);

/// <summary>Keyframe tracks played from the start each time the component is enabled, in game time.</summary>
public sealed class Animation : Component
{
    public List<AnimTrack> Tracks { get; } = new();
    public List<AnimEvent> Events { get; } = new();
    public float Length { get; set; } = 1f;
    public bool Loop { get; set; }
    public float Time { get; private set; }
    public bool IsPlaying { get; private set; }

    protected internal override void OnEnable()
    {
        Time = 0;
        IsPlaying = true;
        ApplyTracks();
    }

    protected internal override void OnDisable() => IsPlaying = false;

    internal void Advance(float dt)
    {
        if (!IsPlaying) return;
        float before = Time;
        Time += dt;
        // Clamped before the tracks are applied, so a clip that does not loop rests exactly on its
        // end pose.
        if (Time >= Length && !Loop) Time = Length;
        ApplyTracks();
        // The old time is excluded and the new one included, so two steps meeting at 0.5 fire an
        // event there once. An event at 0 needs its own case on the first step.
        foreach (var e in Events)
            if (e.Time > before && e.Time <= Time || (before == 0 && e.Time == 0 && Time > 0))
                Runtime.CallByName(Object, e.Method);
        if (Time >= Length)
        {
            // The overshoot is carried over: with Length 1, a Time of 1.05 goes on from 0.05.
            if (Loop) Time -= Length;
            else IsPlaying = false;
        }
    }

    private void ApplyTracks()
    {
        foreach (var tr in Tracks)
        {
            var o = tr.Target ?? Object;
            float v = tr.Sample(Time);
            switch (tr.Property)
            {
                case AnimProperty.PositionX: { var p = o.LocalPosition; o.LocalPosition = p with { X = v }; break; }
                case AnimProperty.PositionY: { var p = o.LocalPosition; o.LocalPosition = p with { Y = v }; break; }
                case AnimProperty.RotationZ: { var e = o.RawLocalEuler; o.RawLocalEuler = e with { Z = v }; break; }
                case AnimProperty.Scale: o.LocalScale = new Vector3(v, v, 1); break;
                case AnimProperty.Alpha:
                {
                    var r = o.GetComponent<Renderer>();
                    if (r != null) r.Color = r.Color with { A = v };
                    var img = o.GetComponent<UiImage>();
                    if (img != null) img.Color = img.Color with { A = v };
                    break;
                }
            }
        }
    }
}
