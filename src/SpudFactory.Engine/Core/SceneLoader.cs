/*
 * Turns scene requests into scene switches. Request and RequestAsync only check and store what is
 * wanted; ApplyPending, called at the start of a frame that is not held, takes the stored request
 * to SwitchTo, which LoadNow reaches directly. SwitchTo drops the old scene, runs the new entry's
 * build code against the runtime and then wakes what it made. KeepAcrossLoads marks objects
 * through the kept flag on SceneObject.
 */
namespace SpudFactory.Engine;

/// <summary>
/// Which scene is loaded and which comes next. A load asked for during a frame happens at the start of
/// the next one; a scene is wired completely before any of its hooks run.
/// </summary>
internal sealed class SceneLoader(Runtime rt, Hooks hooks, Removals removals, ObjectRegistry registry)
{
    /// <summary>
    /// Either this is 0 or more or pendingName is set, not both; -1 with a null name means nothing
    /// waits. Each request clears the other field, so the last one wins.
    /// </summary>
    private int pendingIndex = -1;
    private string? pendingName;
    private AsyncLoad? asyncLoad;

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveBuildIndex { get; private set; } = -1;
    public int SceneLoads { get; private set; }

    private BuildList Build => rt.Build;

    public void Request(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Build.Entries.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene at build index {buildIndex}");
        pendingIndex = buildIndex;
        pendingName = null;
    }

    public void Request(string name)
    {
        pendingName = Known(name);
        pendingIndex = -1;
    }

    public AsyncLoad RequestAsync(string name)
    {
        asyncLoad = new AsyncLoad(Known(name), Build.IndexOf(name));
        return asyncLoad;
    }

    private string Known(string name) =>
        Build.Find(name) != null ? name : throw new ArgumentException($"no scene named '{name}' in the build");

    public void LoadNow(string nameOrIndex)
    {
        // Text that parses as a number is taken as a build index: "2" loads entry 2, not a scene
        // named "2".
        if (int.TryParse(nameOrIndex, out var i)) SwitchTo(i, null);
        else SwitchTo(-1, nameOrIndex);
    }

    public void LoadNow(int index) => SwitchTo(index, null);

    /// <summary>The first step of a frame: a waiting load, if any, happens now.</summary>
    public void ApplyPending()
    {
        if (asyncLoad != null) AdvanceAsyncLoad();
        if (pendingIndex < 0 && pendingName == null) return;
        // Copied and cleared before the switch, so a load that a hook asks for during it stays
        // waiting for the next frame.
        int index = pendingIndex; string? name = pendingName;
        pendingIndex = -1; pendingName = null;
        SwitchTo(index, name);
    }

    private void AdvanceAsyncLoad()
    {
        var l = asyncLoad!;
        // From a progress of 0, three frames give 0.3, 0.6 and 0.9; the fourth sets 1 and hands
        // the name to ApplyPending, which switches in that same call.
        if (l.Progress < 0.9f)
        {
            l.Progress = Math.Min(0.9f, l.Progress + 0.3f);
            return;
        }
        l.Progress = 1f;
        l.IsDone = true;
        asyncLoad = null;
        pendingName = l.SceneName;
        pendingIndex = -1;
    }

    private void SwitchTo(int index, string? name)
    {
        // The entry is resolved before anything is dropped, so an unknown name or index throws
        // with the old scene still intact.
        SceneEntry entry;
        if (name != null)
        {
            entry = Build.Find(name) ?? throw new ArgumentException($"no scene named '{name}' in the build");
            index = Build.IndexOf(name);
        }
        else
        {
            if (index < 0 || index >= Build.Entries.Count)
                throw new ArgumentOutOfRangeException(nameof(index), $"no scene at build index {index}");
            entry = Build.Entries[index];
        }
        removals.DropScene();
        rt.Physics.Prune();
        rt.Ui.Reset();
        rt.Input.Reset();
        ActiveSceneName = entry.Name;
        ActiveBuildIndex = index;
        SceneLoads++;
        var prev = Runtime.CurrentOrNull;
        // Build code may create objects through Runtime.Current, so this runtime must be the
        // current one.
        rt.MakeCurrent();
        hooks.Building = true;
        // Counted after the drop, so objects that survived it are not woken again below.
        int firstNew = registry.Objects.Count;
        try { entry.Build(rt); }
        finally { hooks.Building = false; }
        // Creation and enable hooks once the whole scene is wired.
        var objects = registry.Objects;
        for (int i = firstNew; i < objects.Count; i++)
            if (objects[i].ActiveInHierarchy) hooks.WakeAll(objects[i]);
        if (prev != null && prev != rt) prev.MakeCurrent();
    }

    /// <summary>Marks an object and its subtree to survive scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject o)
    {
        // Made a root first, at its world placement, so that it does not hang under a parent that
        // goes with the scene.
        if (o.Parent != null) o.SetParent(null);
        MarkKept(o);
    }

    private static void MarkKept(SceneObject o)
    {
        o.kept = true;
        foreach (var c in o.Children) MarkKept(c);
    }
}
