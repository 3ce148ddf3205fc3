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
///
/// The work is done by collaborators with one job each: <see cref="ObjectRegistry"/> (who is there),
/// <see cref="Hooks"/> (calling hooks, the failure wrapper), <see cref="Removals"/> (end of frame),
/// <see cref="SceneLoader"/>, <see cref="Cloner"/>, <see cref="AppServices"/> (log, singletons,
/// addresses, quit) and <see cref="DrawQueries"/>. This class is their front door and the frame order.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    /// <summary>The runtime of this thread; the game's static helpers go through it.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no engine runtime on this thread");
    public static Runtime? CurrentOrNull => current;

    public const float MaxStep = 0.1f;
    /// <summary>The canvas size, as <see cref="Canvas"/> gives it.</summary>
    public const float ReferenceWidth = Canvas.Width, ReferenceHeight = Canvas.Height;

    // One job each; the runtime composes them into a frame.
    private readonly ObjectRegistry registry = new();
    private readonly AppServices services = new();
    private readonly Hooks hooks;
    private readonly Removals removals;
    private readonly SceneLoader scenes;
    private readonly Cloner cloner;
    private readonly DrawQueries draw;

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
        hooks = new Hooks(registry, services);
        removals = new Removals(registry, hooks, this);
        scenes = new SceneLoader(this, hooks, removals, registry);
        cloner = new Cloner(this, hooks);
        draw = new DrawQueries(registry, Ui);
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

    // ---- time ----
    public float TimeScale { get; set; } = 1f;
    /// <summary>Game time in seconds: runs at the time scale.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int Frame { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    public void MakeCurrent() => current = this;

    public void Reseed(int seed) { Seed = seed; Random = new Rng(seed); }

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
        // Under a hold nothing moves on, so no scene starts unseen.
        bool held = Holds.Any;
        if (!held) scenes.ApplyPending();   // 1
        AdvanceTime(dt, held);              // 2
        hooks.RunStarts();                  // 3
        Input.Dispatch();                   // 4
        if (Input.BackPressed) BackKey.Route(this);
        hooks.RunUpdates();                 // 5
        Tweens.Update(DeltaTime);           // 6
        Scheduler.RunCalls();               // 7
        Scheduler.RunSequences(DeltaTime);  // 8
        Physics.Update();                   // 9
        hooks.RunEffects(DeltaTime);        // 10
        removals.EndOfFrame();              // 11
        Input.EndFrame();
    }

    private void AdvanceTime(float dt, bool held)
    {
        float step = Math.Clamp(dt, 0f, MaxStep);
        UnscaledDeltaTime = step;
        UnscaledTime += step;
        DeltaTime = held ? 0f : step * TimeScale;
        Time += DeltaTime;
    }

    // ---- app services ----
    public IUrlOpener Opener { get => services.Opener; set => services.Opener = value; }
    public List<string> Opened => services.Opened;
    /// <summary>What every address passes before it reaches the opener; without one nothing is opened.</summary>
    public IGrownUpsGate? Gate { get => services.Gate; set => services.Gate = value; }
    public bool QuitRequested => services.QuitRequested;
    public IReadOnlyList<string> LogLines => services.LogLines;
    public event Action<string>? LineLogged { add => services.LineLogged += value; remove => services.LineLogged -= value; }

    public void Log(string line) => services.Log(line);
    /// <summary>The game's quit: asks the grown-ups' gate first when the player's settings say so.</summary>
    public void Quit() => services.Quit();
    /// <summary>Quits without asking (the window's close, the stop signals).</summary>
    public void QuitNow() => services.QuitNow();

    /// <summary>Asks the grown-ups' gate to open an http or https address (see <see cref="AppServices.OpenUrl"/>); true when the gate was asked.</summary>
    public bool OpenUrl(string? url) => services.OpenUrl(url);

    /// <summary>A process-wide object of the game, created on first use and never destroyed.</summary>
    public T Singleton<T>(Func<T> create) where T : class => services.Singleton(create);
    public T? SingletonOrNull<T>() where T : class => services.SingletonOrNull<T>();
    public void SetSingleton<T>(T? value) where T : class => services.SetSingleton(value);

    // ---- scenes ----
    public string ActiveSceneName => scenes.ActiveSceneName;
    public int ActiveBuildIndex => scenes.ActiveBuildIndex;
    public int SceneLoads => scenes.SceneLoads;

    public void LoadScene(int buildIndex) => scenes.Request(buildIndex);
    public void LoadScene(string name) => scenes.Request(name);
    public AsyncLoad LoadSceneAsync(string name) => scenes.RequestAsync(name);

    /// <summary>Loads a scene at once, outside the frame loop (start-up and tests).</summary>
    public void LoadSceneNow(string nameOrIndex) => scenes.LoadNow(nameOrIndex);
    public void LoadSceneNow(int index) => scenes.LoadNow(index);

    /// <summary>Marks an object and its subtree to survive scene loads.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "part of the runtime's surface the scene door uses")]
    public void KeepAcrossLoads(SceneObject o) => SceneLoader.KeepAcrossLoads(o);

    // ---- objects ----
    public IReadOnlyList<SceneObject> Objects => registry.Objects;
    internal List<Component> AllComponents => registry.Components;

    /// <summary>The first active object with this exact name, or null.</summary>
    public SceneObject? Find(string name) => registry.Find(name);
    public SceneObject? FindWithTag(string tag) => registry.FindWithTag(tag);
    public List<SceneObject> FindAllWithTag(string tag) => registry.FindAllWithTag(tag);
    /// <summary>Every live component of type T on an active object.</summary>
    public List<T> FindAll<T>() where T : class => registry.FindAll<T>();
    /// <summary>Any object by name, active or not (scene building and tools).</summary>
    public SceneObject? FindAny(string name) => registry.FindAny(name);

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject o) => removals.Destroy(o);

    /// <summary>A copy of a template object and its children, placed at a world position.
    /// References between components inside the copied tree point at the copies.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, SceneObject? parent = null) =>
        cloner.Instantiate(template, position, parent);

    internal void Register(SceneObject o) => registry.Add(o);

    internal void OnComponentAdded(Component c)
    {
        registry.Add(c);
        switch (c)
        {
            case BoxCollider b: Physics.Add(b); break;
            case AudioSource a: AudioState.Add(a); break;
        }
        hooks.Added(c);
    }

    internal void OnActiveChanged(SceneObject o, bool active) => hooks.OnActiveChanged(o, active);
    internal void OnComponentEnabledChanged(Component c) => hooks.OnEnabledChanged(c);
    internal void RemoveComponent(Component c) => removals.Remove(c);

    // ---- failure rule ----
    /// <summary>Runs one handler; an exception stops it with one log line and the frame goes on.</summary>
    public void Dispatch(string handler, Component target, Action<object> call) => hooks.Dispatch(handler, target, call);
    public void Dispatch(string handler, Component target, Action call) => hooks.Dispatch(handler, target, call);

    /// <summary>Calls a method by name on an object's components, under the failure rule.</summary>
    public void CallByName(SceneObject target, string method) => hooks.CallByName(target, method);

    // ---- drawing ----
    /// <summary>Every visible world renderer in drawing order (sorting order, then creation).</summary>
    public void CollectWorldDrawables(List<Renderer> into) => draw.CollectWorldDrawables(into);
    /// <summary>Every visible interface element in drawing order.</summary>
    public void CollectUi(List<UiRect> into) => draw.CollectUi(into);
    public Camera2D? MainCamera => draw.MainCamera;

    public void Dispose()
    {
        (Store as IDisposable)?.Dispose();
        if (current == this) current = null;
    }
}
