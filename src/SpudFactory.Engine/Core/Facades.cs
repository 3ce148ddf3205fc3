/*
 * Forwards static calls to Runtime.Current, so component code needs no runtime reference. These
 * classes hold no state: the current runtime is looked up again on each access, and what is set
 * here lives in that runtime. Scene.Get differs from the plain forwards by throwing where Find
 * returns null; inside a hook, Hooks.Dispatch catches that and logs it, so the rest of that
 * handler is skipped while other components carry on.
 */
using System.Numerics;

namespace SpudFactory.Engine;

// Static doors to the current runtime, so components read like the game they are.

public static class Scene
{
    /// <summary>
    /// A property and not a cached field, so a change of current runtime takes effect at the next
    /// call.
    /// </summary>
    private static Runtime R => Runtime.Current;
    public static void Load(int buildIndex) => R.LoadScene(buildIndex);
    public static void Load(string name) => R.LoadScene(name);
    public static AsyncLoad LoadAsync(string name) => R.LoadSceneAsync(name);
    public static int BuildIndex => R.ActiveBuildIndex;
    public static string Name => R.ActiveSceneName;
    /// <summary>The first active object of that name, or null.</summary>
    public static SceneObject? Find(string name) => R.Find(name);
    /// <summary>The first active object of that name; a missing one fails the running handler.</summary>
    public static SceneObject Get(string name) => R.Find(name) ?? throw new MissingObjectException($"no active object named '{name}'");
    public static SceneObject? FindWithTag(string tag) => R.FindWithTag(tag);
    /// <summary>
    /// T is only constrained to be a reference type, so an interface can be asked for as well as a
    /// component class.
    /// </summary>
    public static List<T> FindAll<T>() where T : class => R.FindAll<T>();
    public static void Destroy(SceneObject o) => R.Destroy(o);
    public static SceneObject Instantiate(SceneObject template, Vector3 position) => R.Instantiate(template, position);
    public static void KeepAcrossLoads(SceneObject o) => R.KeepAcrossLoads(o);
}

public static class Clock
{
    private static Runtime R => Runtime.Current;
    public static float TimeScale { get => R.TimeScale; set => R.TimeScale = value; }
    public static double Time => R.Time;
    public static float DeltaTime => R.DeltaTime;
    public static float UnscaledDeltaTime => R.UnscaledDeltaTime;
    public static int TargetFrameRate { get => R.TargetFrameRate; set => R.TargetFrameRate = value; }
}

public static class Log
{
    public static void Debug(string line) => Runtime.Current.Log(line);
}

/// <summary>
/// The argument types choose the overload: Range(1, 6) is the integer one and gives 1 to 5, while
/// Range(1f, 6f) can give 6. One float argument is enough to select the float version.
/// </summary>
public static class Dice
{
    /// <summary>A float in [min, max], both included.</summary>
    public static float Range(float min, float max) => Runtime.Current.Random.Range(min, max);
    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => Runtime.Current.Random.Range(min, max);
}

/// <summary>
/// Values belong to the current runtime's store, so two runtimes share them only if they were given
/// the same store.
/// </summary>
public static class Store
{
    private static IKeyValueStore S => Runtime.Current.Store;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void DeleteAll() => S.DeleteAll();
    public static void Flush() => S.Flush();
}

public static class Audio
{
    public static bool Paused { get => Runtime.Current.AudioState.Paused; set => Runtime.Current.AudioState.Paused = value; }
    public static float Volume { get => Runtime.Current.AudioState.Volume; set => Runtime.Current.AudioState.Volume = value; }
}

public static class App
{
    public static void Quit() => Runtime.Current.Quit();
    public static bool OpenUrl(string? url) => Runtime.Current.OpenUrl(url);
}

public static class Pointer
{
    private static PointerInput P => Runtime.Current.Input;
    /// <summary>Screen position in reference pixels (1280x720), y up.</summary>
    public static Vector2 Position => P.Position;
    public static bool WentDown => P.WentDown;
    public static bool Held => P.Held;
    public static bool WentUp => P.WentUp;
    public static bool BackPressed => P.BackPressed;
    public static bool BackHeld => P.BackHeld;
}

public static class Advertising
{
    public static AdvertisingRecorder Instance => Runtime.Current.Ads;
}
