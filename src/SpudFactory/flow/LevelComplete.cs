using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>The end-of-level panel: opens the next level's button at once, then asks for an advert.</summary>
public sealed class LevelComplete : Component, IBackHandler
{
    public const int Layer = 50;

    /// <summary>Key of the level this panel opens.</summary>
    public string ToUnlockPrefName = "";

    protected override void Start()
    {
        // Written before the advert so leaving early still keeps the level open.
        Store.SetInt(ToUnlockPrefName, 1);
        Invoke(nameof(ShowInter), 1f);
    }

    public void ShowInter()
    {
        Advertising.Instance.ShowInterstitial();
        Log.Debug("Testing function terminated");
    }

    public void Home() => Scene.Load("MainMenu");

    public void Next() => Scene.Load("LevelSelection");

    public void onRewardedVideoCompleted() => Log.Debug("RewardDone");

    public int BackLayer => Layer;

    /// <summary>Left only by its own buttons; the back key must not reach the pause button beneath.</summary>
    public bool OnBack() => true;
}
