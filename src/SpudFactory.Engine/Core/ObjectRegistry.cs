namespace SpudFactory.Engine;

/// <summary>Every object and component of a runtime in creation order, and the lookups by name, tag and type.</summary>
internal sealed class ObjectRegistry
{
    private long nextSeq;

    // Lists, not interfaces: the frame loop walks them with the allocation-free enumerator.
    public List<SceneObject> Objects { get; } = new();
    public List<Component> Components { get; } = new();

    public void Add(SceneObject o)
    {
        o.seq = nextSeq++;
        Objects.Add(o);
    }

    public void Add(Component c)
    {
        c.seq = nextSeq++;
        Components.Add(c);
    }

    /// <summary>Drops destroyed objects and the components they carried.</summary>
    public void PruneDestroyed()
    {
        Objects.RemoveAll(static o => o.destroyed);
        Components.RemoveAll(static c => c.owner == null || c.owner.destroyed);
    }

    /// <summary>The same, and components taken off their objects this frame.</summary>
    public void PruneRemoved()
    {
        Objects.RemoveAll(static o => o.destroyed);
        Components.RemoveAll(static c => c.owner == null || c.owner.destroyed || (c.removePending && !c.owner.Components.Contains(c)));
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in Objects)
            if (!o.destroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public SceneObject? FindAny(string name)
    {
        foreach (var o in Objects) if (!o.destroyed && o.Name == name) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in Objects)
            if (!o.destroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in Objects) if (!o.destroyed && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components)
            if (c is T t && !c.removePending && c.owner != null && c.owner.ActiveInHierarchy) list.Add(t);
        return list;
    }
}
