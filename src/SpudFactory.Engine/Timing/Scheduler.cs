/*
 * Runs delayed calls and step-by-step sequences for components, against the runtime's clock. Add
 * and StartSequence put entries in two lists; RunCalls and RunSequences walk those lists, run what
 * is due through the runtime's Dispatch, and sweep out finished entries at the end. Cancelling or
 * stopping just sets a flag, so game code may do it from inside a running call without shifting
 * the indexes of the walk.
 */
namespace SpudFactory.Engine;

/// <summary>What a timed sequence waits for: game seconds, an asynchronous scene load, or the next frame.</summary>
public readonly struct Wait
{
    internal readonly float delay;
    internal readonly AsyncLoad? load;

    private Wait(float delay, AsyncLoad? load) { this.delay = delay; this.load = load; }

    public static Wait Seconds(float seconds) => new(seconds, null);
    public static Wait For(AsyncLoad load) => new(0, load);
    public static readonly Wait NextFrame = new(0, null);
}

/// <summary>A running timed sequence.</summary>
public sealed class Sequence
{
    internal readonly Component owner;
    internal readonly IEnumerator<Wait> routine;
    internal float remaining;
    internal AsyncLoad? load;
    internal bool done;
    internal int startFrame;

    /// <summary>
    /// Carries the result of MoveNext out of step, since an Action returns nothing; Advance reads
    /// it after the dispatch.
    /// </summary>
    internal bool more;
    internal readonly Action step;

    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        this.owner = owner;
        this.routine = routine;
        // Made once, so stepping a long-running sequence allocates nothing.
        step = () => more = this.routine.MoveNext();
    }

    public bool IsDone => done;
    public void Stop() => done = true;
}

/// <summary>Delayed calls by name and timed sequences, both in game time.</summary>
public sealed class Scheduler
{
    private struct Call
    {
        public Component Owner;
        public string Method;
        public Action<object>? Invoker;
        public double Due;
        public float Period; // negative: once
        public bool Cancelled;
    }

    private readonly Runtime runtime;
    private readonly List<Call> calls = new();
    private readonly List<Sequence> sequences = new();

    internal Scheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Counts cancelled calls too, until the next RunCalls sweeps them out.
    /// </summary>
    public int PendingCalls => calls.Count;
    public int RunningSequences => sequences.Count;

    internal void Add(Component owner, string method, float delay, float period)
    {
        // The method is looked up once here, not at each firing. A negative delay counts as zero,
        // so the call is due at the next RunCalls.
        calls.Add(new Call
        {
            Owner = owner,
            Method = method,
            Invoker = MethodCache.Find(owner.GetType(), method),
            Due = runtime.Time + Math.Max(0f, delay),
            Period = period,
        });
    }

    internal void CancelAll(Component owner)
    {
        // Call is a struct, so the list hands out a copy; the flag takes effect when the copy is
        // stored back.
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].Owner == owner) { var c = calls[i]; c.Cancelled = true; calls[i] = c; }
    }

    internal bool IsPending(Component owner, string method)
    {
        foreach (var c in calls) if (!c.Cancelled && c.Owner == owner && c.Method == method) return true;
        return false;
    }

    internal Sequence StartSequence(Component owner, IEnumerator<Wait> routine)
    {
        var s = new Sequence(owner, routine) { startFrame = runtime.Frame };
        // Listed before its first step, so that a StopSequences made during that step reaches this
        // sequence as well.
        sequences.Add(s);
        // The first step runs at once, as far as its first wait.
        Advance(s);
        return s;
    }

    internal void StopSequences(Component owner)
    {
        foreach (var s in sequences) if (s.owner == owner) s.done = true;
    }

    /// <summary>Fires the delayed calls that are due. Calls added while firing wait for the next frame.</summary>
    internal void RunCalls()
    {
        int count = calls.Count;
        double now = runtime.Time;
        for (int i = 0; i < count; i++)
        {
            var c = calls[i];
            if (c.Cancelled || c.Due > now) continue;
            if (c.Period > 0)
            {
                // Counted from the due time, not from now, so lateness does not add up. A call due
                // at 10 with period 2, run at 15, fires once and is next due at 12, so it fires
                // again on the next run.
                c.Due += c.Period;
                calls[i] = c;
            }
            else
            {
                c.Cancelled = true;
                // Stored before the dispatch: the method may cancel its owner's calls, and storing
                // this copy afterwards would undo that. IsPending is also false already while a
                // one-time call runs.
                calls[i] = c;
            }
            var owner = c.Owner;
            if (owner.removePending || owner.owner == null || owner.owner.IsDestroyed) continue;
            if (c.Invoker == null) continue; // a name no method has does nothing
            var invoker = c.Invoker;
            runtime.Dispatch(c.Method, owner, invoker);
        }
        calls.RemoveAll(static c => c.Cancelled);
    }

    internal void RunSequences(float dt)
    {
        int count = sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var s = sequences[i];
            if (s.done) continue;
            if (s.owner.removePending || s.owner.owner == null || s.owner.owner.IsDestroyed) { s.done = true; continue; }
            if (s.load != null)
            {
                if (!s.load.IsDone) continue;
                s.load = null;
            }
            else
            {
                // Without this, a sequence started earlier in the frame would have this frame's dt
                // taken off its first wait.
                if (s.startFrame == runtime.Frame) continue; // its wait began this frame
                // Seconds(0.5) at dt 0.2 leaves 0.3, 0.1, then -0.1, and steps on the third run;
                // the overshoot is not carried into the next wait. NextFrame starts at 0, so it
                // passes at once.
                s.remaining -= dt;
                if (s.remaining > 0) continue;
            }
            Advance(s);
        }
        sequences.RemoveAll(static s => s.done);
    }

    private void Advance(Sequence s)
    {
        // Cleared first, so a step that does not get as far as setting it ends the sequence
        // instead of reusing the last answer.
        s.more = false;
        runtime.Dispatch("sequence", s.owner, s.step);
        if (!s.more) { s.done = true; return; }
        var w = s.routine.Current;
        s.remaining = w.delay;
        s.load = w.load;
    }

    /// <summary>
    /// Drops both the calls and the sequences of a component, by flag, leaving removal to the next
    /// sweep of each list.
    /// </summary>
    internal void Forget(Component c)
    {
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].Owner == c) { var x = calls[i]; x.Cancelled = true; calls[i] = x; }
        foreach (var s in sequences) if (s.owner == c) s.done = true;
    }
}
