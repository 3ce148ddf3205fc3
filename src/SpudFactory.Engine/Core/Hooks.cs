/*
 * Drives each component through Awake, OnEnable, Start, Update and OnDisable, using flags on the
 * component to keep a hook from running twice. Added queues a component for Start and wakes it at
 * once unless a tree is being built, in which case the builder calls WakeTree when done. RunStarts
 * must come before RunUpdates for a new component to update in the same frame. Hook calls go
 * through Dispatch, which logs an exception so that the other components still run.
 */
namespace SpudFactory.Engine;

/// <summary>
/// Calls the components' hooks: creation, enable and disable as objects and components come and go,
/// start before a component's first frame, the frame hooks, and the failure rule around every call.
/// </summary>
internal sealed class Hooks(ObjectRegistry registry, AppServices services)
{
    private readonly List<Component> pendingStart = new();

    /// <summary>While a scene or a copy is being wired, hooks wait until the whole tree is there.</summary>
    public bool Building { get; set; }

    public void Added(Component c)
    {
        // Queued even while building or inactive; RunStarts passes over it until it is awake and
        // enabled.
        pendingStart.Add(c);
        if (!Building && c.owner!.ActiveInHierarchy) Wake(c);
    }

    /// <summary>Creation hook once, then the enable hook if the component is enabled on an active object.</summary>
    public void Wake(Component c)
    {
        if (c.removePending || c.owner == null || c.owner.destroyed) return;
        if (!c.awoken)
        {
            // Set before the call, so a nested Wake cannot repeat Awake, and one that throws is
            // not retried.
            c.awoken = true;
            Dispatch("Awake", c, static x => ((Component)x).Awake());
        }
        // Checked afresh because Awake may have disabled or removed the component or deactivated
        // its object.
        if (c.Enabled && !c.enabledHooked && !c.removePending && c.owner.ActiveInHierarchy)
        {
            c.enabledHooked = true;
            Dispatch("OnEnable", c, static x => ((Component)x).OnEnable());
        }
    }

    public void WakeAll(SceneObject o)
    {
        // Iterates over a snapshot, since a hook may add components to this object.
        foreach (var c in o.Components.ToArray()) Wake(c);
    }

    public void WakeTree(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        WakeAll(o);
        foreach (var ch in o.Children.ToArray()) WakeTree(ch);
    }

    /// <summary>The disable hook, if the enable hook ran and the disable hook has not.</summary>
    public void Disable(Component c)
    {
        if (!c.enabledHooked) return;
        c.enabledHooked = false;
        Dispatch("OnDisable", c, static x => ((Component)x).OnDisable());
    }

    public void DisableAll(SceneObject o)
    {
        foreach (var c in o.Components) Disable(c);
    }

    public void OnActiveChanged(SceneObject o, bool active)
    {
        if (Building) return;
        if (active) WakeAll(o);
        else foreach (var c in o.Components.ToArray()) Disable(c);
        // A child switched off itself was inactive before and stays so, hence its whole branch is
        // skipped.
        foreach (var ch in o.Children.ToArray()) if (ch.ActiveSelf) OnActiveChanged(ch, active);
    }

    public void OnEnabledChanged(Component c)
    {
        if (Building || c.owner == null || !c.owner.ActiveInHierarchy) return;
        if (c.Enabled) Wake(c);
        else Disable(c);
    }

    public void RunStarts()
    {
        int count = pendingStart.Count;
        // The count is taken beforehand, so components added by a Start wait for the next call.
        // The second bound covers PruneStarts shrinking the list meanwhile.
        for (int i = 0; i < count && i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.started || c.removePending || c.owner == null || c.owner.destroyed) continue;
            // Not dropped, only postponed: a component disabled now gets its Start once it is
            // enabled.
            if (!c.IsActiveAndEnabled || !c.awoken) continue;
            c.started = true;
            Dispatch("Start", c, static x => ((Component)x).Start());
        }
        PruneStarts();
    }

    public void PruneStarts() =>
        pendingStart.RemoveAll(static c => c.started || c.removePending || c.owner == null || c.owner.destroyed);

    public void RunUpdates()
    {
        var components = registry.Components;
        // An Update may append components, which would break a foreach; the fixed count leaves
        // newcomers for the next pass.
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.started || c.removePending || !c.Enabled) continue;
            // Spares types that do not override Update the hierarchy check and an empty call.
            if (!HookInfo.For(c.GetType()).HasUpdate) continue;
            if (!c.owner!.ActiveInHierarchy) continue;
            Dispatch("Update", c, static x => ((Component)x).Update());
        }
    }

    /// <summary>Particles and animations step in game time.</summary>
    public void RunEffects(float dt)
    {
        var components = registry.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Does not ask for started, so an effect can step before its component's Start has
            // run.
            if (c.removePending || !c.Enabled || !c.owner!.ActiveInHierarchy) continue;
            if (c is ParticleSystem ps) ps.Simulate(dt);
            else if (c is Animation an) an.Advance(dt);
        }
    }

    public void CallByName(SceneObject target, string method)
    {
        // Calls the method on each component that has it, disabled ones included; those without it
        // are passed over silently.
        foreach (var c in target.Components.ToArray())
        {
            if (c.removePending) continue;
            var call = MethodCache.Find(c.GetType(), method);
            if (call != null) Dispatch(method, c, call);
        }
    }

    public void Dispatch(string handler, Component target, Action<object> call)
    {
        try { call(target); }
        catch (Exception e) { ReportFailure(handler, target, e); }
    }

    public void Dispatch(string handler, Component target, Action call)
    {
        try { call(); }
        catch (Exception e) { ReportFailure(handler, target, e); }
    }

    private void ReportFailure(string handler, Component target, Exception e)
    {
        // MethodCache calls value-returning methods through reflection, which wraps their
        // exceptions; unwrapping logs the real cause.
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        string obj = target.owner?.Name ?? "?";
        services.Log($"error in {target.GetType().Name}.{handler} on '{obj}': {e.GetType().Name}: {e.Message}");
    }
}
