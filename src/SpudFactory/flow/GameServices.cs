using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory;

/// <summary>Hooks the game's own services into a fresh runtime (adverts, settings).</summary>
public static class GameServices
{
    public static void Configure(Runtime rt, SessionOptions options)
    {
        BuildSettings.Install(rt, BuildSettings.Load(BuildSettings.DefaultPath, rt.Log));
        var settings = UserSettings.Of(rt);
        rt.Ads.Service = new InterstitialCard(rt, () => settings.AdvertsOn);
        StationStamps.Install(rt, DataFolders.For(options.DataDir).Data);
        // Every address the game opens waits for a grown-up first, in every kind of run.
        GrownUpsGate.Install(rt);
        // A headless run only records the addresses; the window opens them, unless its host brought an opener.
        if (!options.Headless && rt.Opener is NullOpener) rt.Opener = new BrowserOpener();
    }
}
