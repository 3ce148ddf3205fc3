namespace SpudFactory.Engine;

/// <summary>The advertising service the game talks to: initialise and show an interstitial.</summary>
public interface IAdvertisingService
{
    void Initialize();
    void ShowInterstitial();
}

public sealed class NullAdvertising : IAdvertisingService
{
    public void Initialize() { }
    public void ShowInterstitial() { }
}

/// <summary>
/// The process-wide advertising instance: records every request (for the state dump and tests)
/// and passes it to the platform's service.
/// </summary>
public sealed class AdvertisingRecorder
{
    private readonly Runtime runtime;
    internal AdvertisingRecorder(Runtime runtime) => this.runtime = runtime;

    public IAdvertisingService Service { get; set; } = new NullAdvertising();
    public List<AdvertRequest> Requests { get; } = new();
    public bool Initialized { get; private set; }

    public void Initialize()
    {
        Requests.Add(new AdvertRequest("initialize", runtime.UnscaledTime, runtime.ActiveSceneName));
        Initialized = true;
        Service.Initialize();
    }

    public void ShowInterstitial()
    {
        Requests.Add(new AdvertRequest("interstitial", runtime.UnscaledTime, runtime.ActiveSceneName));
        try { Service.ShowInterstitial(); }
        catch (Exception e) { runtime.Log($"advert failed: {e.Message}"); } // an advert never blocks a screen
    }

    public int Interstitials => Requests.Count(r => r.Kind == "interstitial");
}

public sealed record AdvertRequest(string Kind, double Time, string Scene);
