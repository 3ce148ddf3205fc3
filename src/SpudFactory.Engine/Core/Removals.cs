namespace SpudFactory.Engine;

/// <summary>
/// Components and objects leave at the end of the frame they were removed in, taking their delayed
/// calls, sequences, tweens, sounds and colliders with them; a scene load takes everything not kept.
/// </summary>
internal sealed class Removals(ObjectRegistry registry, Hooks hooks, Runtime rt)
{
    private readonly List<Component> removeQueue = new();
    private readonly List<SceneObject> destroyQueue = new();

    public void Remove(Component c)
    {
        if (c.removePending) return;
        c.removePending = true;
        removeQueue.Add(c);
    }

    public void Destroy(SceneObject o)
    {
        if (o.destroyPending || o.destroyed) return;
        o.destroyPending = true;
        destroyQueue.Add(o);
    }

    public void EndOfFrame()
    {
        if (removeQueue.Count == 0 && destroyQueue.Count == 0) return;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var o = destroyQueue[i];
            if (o.destroyed) continue;
            DestroyNow(o);
        }
        destroyQueue.Clear();
        foreach (var c in removeQueue)
        {
            if (c.owner == null) continue;
            hooks.Disable(c);
            rt.Scheduler.Forget(c);
            if (c is BoxCollider b) rt.Physics.Remove(b);
            if (c is AudioSource a) rt.AudioState.Remove(a);
            c.owner.RemoveComponentNow(c);
        }
        removeQueue.Clear();
        registry.PruneRemoved();
    }

    /// <summary>Everything of the old scene goes at once: its disable hooks first, then the objects.</summary>
    public void DropScene()
    {
        var gone = new List<SceneObject>();
        foreach (var o in registry.Objects) if (!o.kept && !o.destroyed) gone.Add(o);
        foreach (var o in gone) hooks.DisableAll(o);
        foreach (var o in gone) Forget(o);
        registry.PruneDestroyed();
        hooks.PruneStarts();
        removeQueue.Clear();
        destroyQueue.RemoveAll(static o => o.destroyed);
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.ActiveInHierarchy) hooks.DisableAll(o);
        foreach (var ch in o.Children.ToArray()) DestroyNow(ch);
        o.DetachNow();
        Forget(o);
        foreach (var c in o.Components)
            if (c is BoxCollider b) rt.Physics.Remove(b);
    }

    private void Forget(SceneObject o)
    {
        o.destroyed = true;
        foreach (var c in o.Components)
        {
            rt.Scheduler.Forget(c);
            c.removePending = true;
        }
        rt.Tweens.Forget(o);
        rt.AudioState.Forget(o);
    }
}
