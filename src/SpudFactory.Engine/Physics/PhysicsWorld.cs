/*
 * Each Update tests every live trigger against every other live collider and reports a pair only
 * in the frame its overlap begins. Pairs are remembered by collider id from one Update to the
 * next, so an overlap that ends and starts again is reported again.
 */
namespace SpudFactory.Engine;

/// <summary>Finds trigger overlaps that begin each frame and tells the trigger's object.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime runtime;
    private readonly List<BoxCollider> colliders = new();
    /// <summary>
    /// Last frame's pairs and the ones being gathered; Update swaps the two sets, so neither is
    /// allocated again.
    /// </summary>
    private HashSet<long> overlaps = new(), next = new();
    private int nextId = 1;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    public IReadOnlyList<BoxCollider> Colliders => colliders;

    internal void Add(BoxCollider b) { b.id = nextId++; colliders.Add(b); }

    internal void Remove(BoxCollider b)
    {
        colliders.Remove(b);
        // A pair is dropped whichever half holds the id, trigger or other.
        overlaps.RemoveWhere(k => (int)(k >> 32) == b.id || (int)k == b.id);
    }

    internal void Prune() => colliders.RemoveAll(static c => c.owner == null || c.owner.destroyed);

    private static bool Live(BoxCollider c) =>
        !c.removePending && c.Enabled && c.owner != null && !c.owner.IsDestroyed && c.owner.ActiveInHierarchy;

    internal void Update()
    {
        next.Clear();
        int n = colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var t = colliders[i];
            if (!t.IsTrigger || !Live(t)) continue;
            for (int j = 0; j < n; j++)
            {
                if (i == j) continue;
                var o = colliders[j];
                if (o.owner == t.owner || !Live(o) || !t.Overlaps(o)) continue;
                // The trigger's id fills the high half: trigger 3 touching collider 5 gives 3 *
                // 2^32 + 5. Two overlapping triggers make two keys, one each way.
                long key = ((long)t.id << 32) | (uint)o.id;
                next.Add(key);
                if (overlaps.Contains(key)) continue;
                Enter(t, o.Object);
            }
        }
        (overlaps, next) = (next, overlaps);
    }

    // Apart from the loop above, so the handler's closure is made only when an overlap begins.
    private void Enter(BoxCollider trigger, SceneObject other)
    {
        foreach (var c in trigger.Object.Components)
        {
            if (c.removePending || !c.Enabled || !HookInfo.For(c.GetType()).HasTrigger) continue;
            runtime.Dispatch("OnTriggerEnter", c, () => c.OnTriggerEnter(other));
        }
    }
}
