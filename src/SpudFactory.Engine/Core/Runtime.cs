using System.Numerics;

namespace SpudFactory.Engine;

/// <summary>
/// The engine: scene objects, their components and hooks, scenes, time, and one frame at a time.
///
/// Frame order of <see cref="Step"/>:
///  1. a requested scene switch: the old scene's disable hooks, then the new scene is built, then its
///     creation and enable hooks run in creation order;
///  2. game time advances (clamped step times the time scale);
///  3. start hooks of components that are active and have not started (also those added at run time);
///  4. pointer: interface buttons first, then pointer-down / drag / up hooks of world colliders;
///  5. frame hooks;
///  6. tweens and their completion calls;
///  7. delayed calls;
///  8. timed sequences;
///  9. trigger-enter hooks for overlaps that began this frame;
/// 10. particles and animations;
/// 11. end of frame: removed components and destroyed objects go, with their tweens and calls.
/// Drawing happens after Step, from <see cref="CollectWorldDrawables"/> and <see cref="CollectUi"/>.
///
/// Every hook, handler and call by name runs inside one failure wrapper: an exception stops that
/// handler, one log line names handler, object and message, and the frame goes on.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    /// <summary>The runtime of this thread; the game's static helpers go through it.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no engine runtime on this thread");
    public static Runtime? CurrentOrNull => current;

    public const float MaxStep = 0.1f;
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    private readonly List<SceneObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> removeQueue = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly Dictionary<Type, object> singletons = new();
    private readonly List<string> log = new();
    private long nextSeq;
    private bool building;
    private int pendingLoad = -1;
    private string? pendingLoadName;
    private AsyncLoad? asyncLoad;

    public Runtime(BuildList build, IKeyValueStore? store = null, int seed = 0)
    {
        Build = build;
        Store = store ?? new MemoryStore();
        Random = new Rng(seed);
        Seed = seed;
        Scheduler = new Scheduler(this);
        Tweens = new TweenSystem(this);
        Physics = new PhysicsWorld(this);
        Input = new PointerInput(this);
        Ui = new UiSystem(this);
        AudioState = new AudioState { holds = Holds };
        Ads = new AdvertisingRecorder(this);
        MakeCurrent();
    }

    public BuildList Build { get; }
    public IKeyValueStore Store { get; set; }
    public Rng Random { get; private set; }
    public int Seed { get; private set; }
    public Scheduler Scheduler { get; }
    public TweenSystem Tweens { get; }
    public PhysicsWorld Physics { get; }
    public PointerInput Input { get; }
    public UiSystem Ui { get; }
    public AudioState AudioState { get; }
    public AdvertisingRecorder Ads { get; }
    /// <summary>Holds that stop game time, game sound and scene switches without touching the time scale.</summary>
    public Holds Holds { get; } = new();
    public IUrlOpener Opener { get; set; } = new NullOpener();
    public List<string> Opened { get; } = new();

    // ---- time ----
    public float TimeScale { get; set; } = 1f;
    /// <summary>Game time in seconds: runs at the time scale.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int Frame { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    public bool QuitRequested { get; private set; }

    // ---- scenes ----
    public string ActiveSceneName { get; private set; } = "";
    public int ActiveBuildIndex { get; private set; } = -1;
    public int SceneLoads { get; private set; }
    public IReadOnlyList<SceneObject> Objects => objects;

    // ---- log ----
    public IReadOnlyList<string> LogLines => log;
    public event Action<string>? LineLogged;

    public void MakeCurrent() => current = this;

    public void Reseed(int seed) { Seed = seed; Random = new Rng(seed); }

    public void Log(string line)
    {
        if (log.Count >= 100_000) log.RemoveRange(0, 10_000);
        log.Add(line);
        LineLogged?.Invoke(line);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens an http or https address through the opener; anything else is refused with a log line.</summary>
    public bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log($"refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        Opened.Add(uri.AbsoluteUri);
        try { Opener.Open(uri.AbsoluteUri); }
        catch (Exception e) { Log($"could not open '{uri.AbsoluteUri}': {e.Message}"); }
        return true;
    }

    /// <summary>A process-wide object of the game, created on first use and never destroyed.</summary>
    public T Singleton<T>(Func<T> create) where T : class
    {
        if (singletons.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = create();
        singletons[typeof(T)] = made;
        return made;
    }

    public T? SingletonOrNull<T>() where T : class => singletons.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public void SetSingleton<T>(T? value) where T : class
    {
        if (value == null) singletons.Remove(typeof(T)); else singletons[typeof(T)] = value;
    }

    // ---- scene loading ----
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Build.Entries.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene at build index {buildIndex}");
        pendingLoad = buildIndex;
        pendingLoadName = null;
    }

    public void LoadScene(string name)
    {
        if (Build.Find(name) == null) throw new ArgumentException($"no scene named '{name}' in the build");
        pendingLoadName = name;
        pendingLoad = -1;
    }

    public AsyncLoad LoadSceneAsync(string name)
    {
        if (Build.Find(name) == null) throw new ArgumentException($"no scene named '{name}' in the build");
        asyncLoad = new AsyncLoad(name, Build.IndexOf(name));
        return asyncLoad;
    }

    /// <summary>Loads a scene at once, outside the frame loop (start-up and tests).</summary>
    public void LoadSceneNow(string nameOrIndex)
    {
        if (int.TryParse(nameOrIndex, out var i)) SwitchTo(i, null);
        else SwitchTo(-1, nameOrIndex);
    }

    public void LoadSceneNow(int index) => SwitchTo(index, null);

    private void SwitchTo(int index, string? name)
    {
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
        UnloadScene();
        ActiveSceneName = entry.Name;
        ActiveBuildIndex = index;
        SceneLoads++;
        var prev = current;
        MakeCurrent();
        building = true;
        int firstNew = objects.Count;
        try { entry.Build(this); }
        finally { building = false; }
        // Creation and enable hooks once the whole scene is wired.
        for (int i = firstNew; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray()) Wake(c);
        }
        if (prev != null && prev != this) current = prev;
    }

    private void UnloadScene()
    {
        var gone = new List<SceneObject>();
        foreach (var o in objects) if (!o.kept && !o.destroyed) gone.Add(o);
        foreach (var o in gone)
            foreach (var c in o.Components)
                if (c.enabledHooked) { c.enabledHooked = false; Dispatch("OnDisable", c, static x => ((Component)x).OnDisable()); }
        foreach (var o in gone) ForgetObject(o);
        objects.RemoveAll(static o => o.destroyed);
        components.RemoveAll(static c => c.owner == null || c.owner.destroyed);
        pendingStart.RemoveAll(static c => c.owner == null || c.owner.destroyed);
        removeQueue.Clear();
        destroyQueue.RemoveAll(static o => o.destroyed);
        Physics.Prune();
        Ui.Reset();
        Input.Reset();
    }

    private void ForgetObject(SceneObject o)
    {
        o.destroyed = true;
        foreach (var c in o.Components)
        {
            Scheduler.Forget(c);
            c.removePending = true;
        }
        Tweens.Forget(o);
        AudioState.Forget(o);
    }

    /// <summary>Marks an object and its subtree to survive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        if (o.Parent != null) o.SetParent(null);
        MarkKept(o);
    }

    private static void MarkKept(SceneObject o)
    {
        o.kept = true;
        foreach (var c in o.Children) MarkKept(c);
    }

    // ---- lookups ----
    /// <summary>The first active object with this exact name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects) if (!o.destroyed && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    /// <summary>Every live component of type T on an active object.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.removePending && c.owner != null && c.owner.ActiveInHierarchy) list.Add(t);
        return list;
    }

    /// <summary>Any object by name, active or not (scene building and tools).</summary>
    public SceneObject? FindAny(string name)
    {
        foreach (var o in objects) if (!o.destroyed && o.Name == name) return o;
        return null;
    }

    // ---- object lifecycle ----
    internal void Register(SceneObject o)
    {
        o.seq = nextSeq++;
        objects.Add(o);
    }

    internal void OnComponentAdded(Component c)
    {
        c.seq = nextSeq++;
        components.Add(c);
        pendingStart.Add(c);
        switch (c)
        {
            case BoxCollider b: Physics.Add(b); break;
            case AudioSource a: AudioState.Add(a); break;
        }
        if (!building && c.owner!.ActiveInHierarchy) Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.removePending || c.owner == null || c.owner.destroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            Dispatch("Awake", c, static x => ((Component)x).Awake());
        }
        if (c.Enabled && !c.enabledHooked && !c.removePending && c.owner.ActiveInHierarchy)
        {
            c.enabledHooked = true;
            Dispatch("OnEnable", c, static x => ((Component)x).OnEnable());
        }
    }

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        if (building) return;
        if (active)
        {
            foreach (var c in o.Components.ToArray()) Wake(c);
            foreach (var ch in o.Children.ToArray()) if (ch.ActiveSelf) OnActiveChanged(ch, true);
        }
        else
        {
            foreach (var c in o.Components.ToArray())
                if (c.enabledHooked) { c.enabledHooked = false; Dispatch("OnDisable", c, static x => ((Component)x).OnDisable()); }
            foreach (var ch in o.Children.ToArray()) if (ch.ActiveSelf) OnActiveChanged(ch, false);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (building || c.owner == null || !c.owner.ActiveInHierarchy) return;
        if (c.Enabled) Wake(c);
        else if (c.enabledHooked) { c.enabledHooked = false; Dispatch("OnDisable", c, static x => ((Component)x).OnDisable()); }
    }

    internal void RemoveComponent(Component c)
    {
        if (c.removePending) return;
        c.removePending = true;
        removeQueue.Add(c);
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.destroyPending || o.destroyed) return;
        o.destroyPending = true;
        destroyQueue.Add(o);
    }

    /// <summary>A copy of a template object and its children, placed at a world position.
    /// References between components inside the copied tree point at the copies.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, SceneObject? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        bool wasBuilding = building;
        building = true;
        SceneObject copy;
        try
        {
            copy = CopyTree(template, parent ?? template.Parent, map);
            copy.Position = position;
            foreach (var pair in map)
                if (pair.Value is Component comp) Rewire(comp, map);
        }
        finally { building = wasBuilding; }
        if (!building) WakeTree(copy);
        return copy;
    }

    private void WakeTree(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components.ToArray()) Wake(c);
        foreach (var ch in o.Children.ToArray()) WakeTree(ch);
    }

    private SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var o = new SceneObject(this, src.Name, parent) { Tag = src.Tag };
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
        for (var t = comp.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                if (!typeof(SceneObject).IsAssignableFrom(f.FieldType) && !typeof(Component).IsAssignableFrom(f.FieldType)) continue;
                var v = f.GetValue(comp);
                if (v != null && map.TryGetValue(v, out var repl)) f.SetValue(comp, repl);
            }
    }

    // ---- the frame ----
    /// <summary>Starts the game at a scene (build index 0 unless told otherwise).</summary>
    public void Boot(string? scene = null)
    {
        MakeCurrent();
        if (scene == null) LoadSceneNow(0); else LoadSceneNow(scene);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> unscaled seconds.</summary>
    public void Step(float dt)
    {
        MakeCurrent();
        Frame++;
        // 1. scene switch
        // Under a hold nothing moves on, so no scene starts unseen.
        bool held = Holds.Any;
        if (asyncLoad != null && !held) AdvanceAsyncLoad();
        if (!held && (pendingLoad >= 0 || pendingLoadName != null))
        {
            int idx = pendingLoad; string? name = pendingLoadName;
            pendingLoad = -1; pendingLoadName = null;
            SwitchTo(idx, name);
        }
        // 2. time
        float step = Math.Clamp(dt, 0f, MaxStep);
        UnscaledDeltaTime = step;
        UnscaledTime += step;
        DeltaTime = held ? 0f : step * TimeScale;
        Time += DeltaTime;
        // 3. start hooks
        RunStarts();
        // 4. pointer
        Input.Dispatch();
        if (Input.BackPressed) BackKey.Route(this);
        // 5. frame hooks
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.started || c.removePending || !c.Enabled) continue;
            if (!HookInfo.For(c.GetType()).HasUpdate) continue;
            if (!c.owner!.ActiveInHierarchy) continue;
            Dispatch("Update", c, static x => ((Component)x).Update());
        }
        // 6-8. game time
        Tweens.Update(DeltaTime);
        Scheduler.RunCalls();
        Scheduler.RunSequences(DeltaTime);
        // 9. triggers
        Physics.Update();
        // 10. particles and animation
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.removePending || !c.Enabled || !c.owner!.ActiveInHierarchy) continue;
            if (c is ParticleSystem ps) ps.Simulate(DeltaTime);
            else if (c is Animation an) an.Advance(DeltaTime);
        }
        // 11. end of frame
        EndOfFrame();
        Input.EndFrame();
    }

    private void RunStarts()
    {
        int count = pendingStart.Count;
        for (int i = 0; i < count && i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.started || c.removePending || c.owner == null || c.owner.destroyed) continue;
            if (!c.IsActiveAndEnabled || !c.awoken) continue;
            c.started = true;
            Dispatch("Start", c, static x => ((Component)x).Start());
        }
        pendingStart.RemoveAll(static c => c.started || c.removePending || c.owner == null || c.owner.destroyed);
    }

    private void AdvanceAsyncLoad()
    {
        var l = asyncLoad!;
        if (l.Progress < 0.9f)
        {
            l.Progress = Math.Min(0.9f, l.Progress + 0.3f);
            return;
        }
        l.Progress = 1f;
        l.IsDone = true;
        asyncLoad = null;
        pendingLoadName = l.SceneName;
        pendingLoad = -1;
    }

    private void EndOfFrame()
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
            if (c.enabledHooked) { c.enabledHooked = false; Dispatch("OnDisable", c, static x => ((Component)x).OnDisable()); }
            Scheduler.Forget(c);
            if (c is BoxCollider b) Physics.Remove(b);
            if (c is AudioSource a) AudioState.Remove(a);
            c.owner.RemoveComponentNow(c);
        }
        removeQueue.Clear();
        objects.RemoveAll(static o => o.destroyed);
        components.RemoveAll(static c => c.owner == null || c.owner.destroyed || (c.removePending && !c.owner.Components.Contains(c)));
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.ActiveInHierarchy)
            foreach (var c in o.Components)
                if (c.enabledHooked) { c.enabledHooked = false; Dispatch("OnDisable", c, static x => ((Component)x).OnDisable()); }
        foreach (var ch in o.Children.ToArray()) DestroyNow(ch);
        o.DetachNow();
        ForgetObject(o);
        foreach (var c in o.Components)
        {
            if (c is BoxCollider b) Physics.Remove(b);
        }
    }

    // ---- failure rule ----
    /// <summary>Runs one handler; an exception stops it with one log line and the frame goes on.</summary>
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
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        string obj = target.owner?.Name ?? "?";
        Log($"error in {target.GetType().Name}.{handler} on '{obj}': {e.GetType().Name}: {e.Message}");
    }

    /// <summary>Calls a method by name on an object's components, under the failure rule.</summary>
    public void CallByName(SceneObject target, string method)
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c.removePending) continue;
            var call = MethodCache.Find(c.GetType(), method);
            if (call != null) Dispatch(method, c, call);
        }
    }

    // ---- drawing support ----
    private static readonly Comparison<Renderer> DrawOrder = static (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.seq.CompareTo(b.seq);
    };

    /// <summary>Every visible world renderer in drawing order (sorting order, then creation).</summary>
    public void CollectWorldDrawables(List<Renderer> into)
    {
        into.Clear();
        foreach (var c in components)
            if (c is Renderer r && !c.removePending && c.Enabled && c.owner!.ActiveInHierarchy) into.Add(r);
        into.Sort(DrawOrder);
    }

    /// <summary>Every visible interface element in drawing order.</summary>
    public void CollectUi(List<UiRect> into) => Ui.Collect(into);

    public Camera2D? MainCamera
    {
        get
        {
            foreach (var c in components)
                if (c is Camera2D cam && !c.removePending && c.Enabled && c.owner!.ActiveInHierarchy) return cam;
            return null;
        }
    }

    internal List<Component> AllComponents => components;

    public void Dispose()
    {
        (Store as IDisposable)?.Dispose();
        if (current == this) current = null;
    }
}
