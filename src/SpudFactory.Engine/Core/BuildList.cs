namespace SpudFactory.Engine;

/// <summary>One entry of the build's scene list: its index is its position in the list.</summary>
public sealed record SceneEntry(string Name, Action<Runtime> Build);

/// <summary>The scenes the game can load, by build index and by name.</summary>
public sealed class BuildList
{
    private readonly List<SceneEntry> entries = new();
    private readonly Dictionary<string, SceneEntry> extra = new(StringComparer.Ordinal);

    public IReadOnlyList<SceneEntry> Entries => entries;

    public BuildList Add(string name, Action<Runtime> build)
    {
        entries.Add(new SceneEntry(name, build));
        return this;
    }

    /// <summary>A scene loadable by name only (test and tool scenes), outside the numbered list.</summary>
    public BuildList AddExtra(string name, Action<Runtime> build)
    {
        extra[name] = new SceneEntry(name, build);
        return this;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < entries.Count; i++) if (entries[i].Name == name) return i;
        return -1;
    }

    public SceneEntry? Find(string name)
    {
        int i = IndexOf(name);
        if (i >= 0) return entries[i];
        return extra.TryGetValue(name, out var e) ? e : null;
    }

    public IEnumerable<string> AllNames => entries.Select(e => e.Name).Concat(extra.Keys);
}

/// <summary>A scene load started with LoadAsync; its progress runs from 0 to 1.</summary>
public sealed class AsyncLoad
{
    internal AsyncLoad(string name, int index) { SceneName = name; BuildIndex = index; }
    public string SceneName { get; }
    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
}
