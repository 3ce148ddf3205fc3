namespace SpudFactory.Engine;

/// <summary>What a runtime offers the game beside the scene: the log, the game's singletons, web addresses
/// and the request to quit.</summary>
internal sealed class AppServices
{
    private const int LogCap = 100_000, LogTrim = 10_000;

    private readonly Dictionary<Type, object> singletons = new();
    private readonly List<string> log = new();

    public IReadOnlyList<string> LogLines => log;
    public event Action<string>? LineLogged;
    public IUrlOpener Opener { get; set; } = new NullOpener();
    public List<string> Opened { get; } = new();
    public bool QuitRequested { get; private set; }

    public void Log(string line)
    {
        if (log.Count >= LogCap) log.RemoveRange(0, LogTrim);
        log.Add(line);
        LineLogged?.Invoke(line);
    }

    public void Quit() => QuitRequested = true;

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
}
