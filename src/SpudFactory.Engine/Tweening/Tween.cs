using System.Numerics;

namespace SpudFactory.Engine;

public enum Ease { Linear, EaseOutExpo, EaseOutElastic, EaseInOutElastic }

public enum LoopType { None, Loop, PingPong }

public enum TweenKind { Move, Rotate, Scale }

/// <summary>
/// One move, rotate or scale request. Axes left null keep their value. The defaults are world space,
/// 1 s, no delay, ease-out-expo, no loop and no completion call. Two requests are identical when
/// every value is equal (records compare by value).
/// </summary>
public sealed record TweenRequest
{
    public float? X { get; init; }
    public float? Y { get; init; }
    public float? Z { get; init; }
    public bool Local { get; init; }
    public float Time { get; init; } = 1f;
    /// <summary>When set, the duration is the length of the change divided by this speed.</summary>
    public float? Speed { get; init; }
    public float Delay { get; init; }
    public Ease Ease { get; init; } = Ease.EaseOutExpo;
    public LoopType Loop { get; init; } = LoopType.None;
    /// <summary>A method called by name when the request completes.</summary>
    public string? OnComplete { get; init; }
    /// <summary>Who receives the completion call; the tweened object when null.</summary>
    public SceneObject? OnCompleteTarget { get; init; }
}

/// <summary>The tween facility's doors for game code.</summary>
public static class Tween
{
    private static TweenSystem T => Runtime.Current.Tweens;
    public static void MoveTo(SceneObject o, TweenRequest r) => T.Start(o, TweenKind.Move, r);
    public static void RotateTo(SceneObject o, TweenRequest r) => T.Start(o, TweenKind.Rotate, r);
    public static void ScaleTo(SceneObject o, TweenRequest r) => T.Start(o, TweenKind.Scale, r);
    /// <summary>Freezes the object's own requests where they are.</summary>
    public static void Pause(SceneObject o) => T.Pause(o);
    public static void Resume(SceneObject o) => T.Resume(o);
    /// <summary>Resumes every paused request of the scene.</summary>
    public static void ResumeAll() => T.ResumeAll();
    public static int Count(SceneObject o) => T.CountFor(o);
}

public static class Easing
{
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.EaseOutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        Ease.EaseOutElastic => t <= 0f ? 0f : t >= 1f ? 1f
            : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f,
        Ease.EaseInOutElastic => t <= 0f ? 0f : t >= 1f ? 1f : t < 0.5f
            ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * (2f * MathF.PI / 4.5f))) / 2f
            : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * (2f * MathF.PI / 4.5f)) / 2f + 1f,
        _ => t,
    };
}

/// <summary>Runs every tween request of the runtime, in game time.</summary>
public sealed class TweenSystem
{
    private sealed class Active
    {
        public required SceneObject Target;
        public required TweenKind Kind;
        public required TweenRequest Request;
        public float DelayLeft;
        public bool Started, Paused, Done, SkipFirst;
        public Vector3 From, Delta;
        public float Duration, Elapsed;
        public int Direction = 1;
    }

    private readonly Runtime runtime;
    private readonly List<Active> tweens = new();
    private bool updating;

    internal TweenSystem(Runtime runtime) => this.runtime = runtime;

    public int Running => tweens.Count(t => !t.Done);

    internal void Start(SceneObject o, TweenKind kind, TweenRequest r)
    {
        // A missing object fails the caller's handler here, before the request joins the list.
        ArgumentNullException.ThrowIfNull(o);
        var a = new Active { Target = o, Kind = kind, Request = r, DelayLeft = r.Delay, SkipFirst = updating };
        tweens.Add(a);
        if (r.Delay <= 0) Begin(a);
    }

    /// <summary>The request starts: identical one under way wins, a different one is stopped where it stands.</summary>
    private void Begin(Active a)
    {
        foreach (var other in tweens)
        {
            if (other == a || other.Done || !other.Started || other.Target != a.Target || other.Kind != a.Kind) continue;
            if (other.Request == a.Request) { a.Done = true; return; }
            other.Done = true;
        }
        a.Started = true;
        var r = a.Request;
        var o = a.Target;
        switch (a.Kind)
        {
            case TweenKind.Move:
            {
                var cur = r.Local ? o.LocalPosition : o.Position;
                a.From = cur;
                a.Delta = new Vector3(r.X ?? cur.X, r.Y ?? cur.Y, r.Z ?? cur.Z) - cur;
                break;
            }
            case TweenKind.Rotate:
            {
                var cur = r.Local ? o.LocalEulerAngles : o.EulerAngles; // each kept in 0..360
                a.From = cur;
                a.Delta = new Vector3(Turn(r.X, cur.X), Turn(r.Y, cur.Y), Turn(r.Z, cur.Z));
                break;
            }
            default:
            {
                var cur = o.LocalScale;
                a.From = cur;
                a.Delta = new Vector3(r.X ?? cur.X, r.Y ?? cur.Y, r.Z ?? cur.Z) - cur;
                break;
            }
        }
        a.Duration = r.Speed is float v && v > 0 ? a.Delta.Length() / v : Math.Max(0f, r.Time);
    }

    /// <summary>The turn toward a target angle: shortened by one turn when beyond half a turn, once.</summary>
    internal static float Turn(float? target, float current)
    {
        if (target is not float t) return 0f;
        float d = t - current;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    internal void Update(float dt)
    {
        updating = true;
        try
        {
            for (int i = 0; i < tweens.Count; i++)
            {
                var a = tweens[i];
                if (a.Done || a.Paused) continue;
                if (a.Target.IsDestroyed) { a.Done = true; continue; }
                if (a.SkipFirst) { a.SkipFirst = false; if (!a.Started || a.Duration > 0) continue; }
                if (!a.Started)
                {
                    a.DelayLeft -= dt;
                    if (a.DelayLeft > 0) continue;
                    Begin(a);
                    if (a.Done) continue;
                    if (a.Duration > 0) continue; // runs from the next frame
                }
                Advance(a, dt);
            }
            tweens.RemoveAll(static t => t.Done);
        }
        finally { updating = false; }
    }

    private void Advance(Active a, float dt)
    {
        if (a.Duration <= 0f)
        {
            Apply(a, 1f);
            // A looping request never ends, even one with nothing to cover (an effect starting at its target).
            if (a.Request.Loop == LoopType.None) Complete(a);
            return;
        }
        a.Elapsed += dt;
        if (a.Elapsed < a.Duration)
        {
            float t = a.Elapsed / a.Duration;
            Apply(a, a.Direction > 0 ? t : 1f - t);
            return;
        }
        switch (a.Request.Loop)
        {
            case LoopType.Loop:
                a.Elapsed %= a.Duration;
                Apply(a, a.Elapsed / a.Duration);
                break;
            case LoopType.PingPong:
                a.Elapsed %= a.Duration;
                a.Direction = -a.Direction;
                float p = a.Elapsed / a.Duration;
                Apply(a, a.Direction > 0 ? p : 1f - p);
                break;
            default:
                Apply(a, 1f);
                Complete(a);
                break;
        }
    }

    private void Complete(Active a)
    {
        a.Done = true;
        var r = a.Request;
        if (r.OnComplete == null) return;
        var target = r.OnCompleteTarget ?? a.Target;
        if (target.IsDestroyed) return;
        runtime.CallByName(target, r.OnComplete);
    }

    private static void Apply(Active a, float t)
    {
        var r = a.Request;
        float e = Easing.Apply(r.Ease, t);
        var v = a.From + a.Delta * e;
        var o = a.Target;
        switch (a.Kind)
        {
            case TweenKind.Move:
            {
                var cur = r.Local ? o.LocalPosition : o.Position;
                var next = new Vector3(r.X.HasValue ? v.X : cur.X, r.Y.HasValue ? v.Y : cur.Y, r.Z.HasValue ? v.Z : cur.Z);
                if (r.Local) o.LocalPosition = next; else o.Position = next;
                break;
            }
            case TweenKind.Rotate:
            {
                if (r.Local || !o.HasRotatedAncestor())
                {
                    var cur = o.RawLocalEuler;
                    o.RawLocalEuler = new Vector3(r.X.HasValue ? v.X : cur.X, r.Y.HasValue ? v.Y : cur.Y, r.Z.HasValue ? v.Z : cur.Z);
                }
                else
                {
                    var cur = o.EulerAngles;
                    o.EulerAngles = new Vector3(r.X.HasValue ? v.X : cur.X, r.Y.HasValue ? v.Y : cur.Y, r.Z.HasValue ? v.Z : cur.Z);
                }
                break;
            }
            default:
            {
                var cur = o.LocalScale;
                o.LocalScale = new Vector3(r.X.HasValue ? v.X : cur.X, r.Y.HasValue ? v.Y : cur.Y, r.Z.HasValue ? v.Z : cur.Z);
                break;
            }
        }
    }

    internal void Pause(SceneObject o)
    {
        foreach (var a in tweens) if (a.Target == o && !a.Done) a.Paused = true;
    }

    internal void Resume(SceneObject o)
    {
        foreach (var a in tweens) if (a.Target == o) a.Paused = false;
    }

    internal void ResumeAll()
    {
        foreach (var a in tweens) a.Paused = false;
    }

    internal int CountFor(SceneObject o)
    {
        int n = 0;
        foreach (var a in tweens) if (a.Target == o && !a.Done) n++;
        return n;
    }

    internal void Forget(SceneObject o)
    {
        foreach (var a in tweens) if (a.Target == o) a.Done = true;
    }

    /// <summary>For tests and the state dump: the object's requests as (kind, paused, started).</summary>
    public IEnumerable<(TweenKind Kind, bool Paused, bool Started, TweenRequest Request)> For(SceneObject o) =>
        tweens.Where(a => a.Target == o && !a.Done).Select(a => (a.Kind, a.Paused, a.Started, a.Request));
}
