/*
 * Deep-copies a scene object in two passes. CopyTree builds the new objects and components and
 * records each original with its copy in a map; Rewire then uses the finished map to redirect
 * fields. Hooks.Building stays on throughout, so no Awake or OnEnable sees a half-wired tree.
 */
using System.Reflection;

namespace SpudFactory.Engine;

/// <summary>Copies of an object and its children. References between components inside the copied tree
/// point at the copies; references out of it stay as they were.</summary>
internal sealed class Cloner(Runtime rt, Hooks hooks)
{
    private const BindingFlags OwnFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        bool wasBuilding = hooks.Building;
        hooks.Building = true;
        SceneObject copy;
        try
        {
            copy = CopyTree(template, parent ?? template.Parent, map);
            copy.Position = position;
            foreach (var pair in map)
                if (pair.Value is Component comp) Rewire(comp, map);
        }
        finally { hooks.Building = wasBuilding; }
        // Inside another build the restored flag is still true, so waking is left to the outer
        // builder, whose tree is not complete yet.
        if (!hooks.Building) hooks.WakeTree(copy);
        return copy;
    }

    private SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var o = new SceneObject(rt, src.Name, parent) { Tag = src.Tag };
        map[src] = o;
        o.LocalPosition = src.LocalPosition;
        o.RawLocalEuler = src.RawLocalEuler;
        o.LocalScale = src.LocalScale;
        if (!src.ActiveSelf) o.SetActive(false);
        foreach (var c in src.Components)
        {
            if (c.removePending) continue;
            var clone = c.CloneForCopy();
            map[c] = clone;
            o.AddComponent(clone);
        }
        foreach (var ch in src.Children) CopyTree(ch, o, map);
        return o;
    }

    private static void Rewire(Component comp, Dictionary<object, object> map)
    {
        // GetFields omits a base class's private fields, hence the walk up level by level. It
        // stops before Component, leaving owner alone.
        for (var t = comp.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(OwnFields))
            {
                // Goes by declared type: a list of components, say, keeps whatever CloneForCopy
                // gave it.
                if (!typeof(SceneObject).IsAssignableFrom(f.FieldType) && !typeof(Component).IsAssignableFrom(f.FieldType)) continue;
                var v = f.GetValue(comp);
                if (v != null && map.TryGetValue(v, out var repl)) f.SetValue(comp, repl);
            }
    }
}
