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

    /// <summary>
    /// The game's own quit. When the player's settings ask for it, a grown-up passes the gate first (as every
    /// address does); cancelling leaves the screen as it was.
    /// </summary>
    public void Quit()
    {
        if (SingletonOrNull<UserSettings>() is { AskBeforeQuit: true })
        {
            if (Gate != null) Gate.Ask("quitting", QuitNow);
            else Log("not quitting: no grown-ups' gate to ask"); // as an address is not opened without one
            return;
        }
        QuitNow();
    }

    /// <summary>Quits without asking: the window's close and the stop signals.</summary>
    public void QuitNow() => QuitRequested = true;

    /// <summary>What every address passes before it reaches the opener; without one nothing is opened.</summary>
    public IGrownUpsGate? Gate { get; set; }

    /// <summary>
    /// Asks the grown-ups' gate to open an http or https address; once it is passed the address goes to the
    /// opener. Anything else is refused with a log line. True when the gate was asked.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log($"refused to open {SafeText.Quote(url)}: only http and https addresses are opened");
            return false;
        }
        string address = uri.AbsoluteUri;
        if (Gate == null)
        {
            Log($"not opening {SafeText.Quote(address)}: no grown-ups' gate");
            return false;
        }
        Gate.Ask(address, () => HandToOpener(address));
        return true;
    }

    private void HandToOpener(string address)
    {
        Opened.Add(address);
        Log($"opening {SafeText.Clip(address)}");
        try { Opener.Open(address); }
        catch (Exception e) { Log($"could not open {SafeText.Quote(address)}: {SafeText.Clip(e.Message)}"); }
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
