using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>On the loading screen, two levels below its root: an advert after 1 s, the level at the animation's end.</summary>
public sealed class ShowInterAd : Component
{
    protected override void Start() => Invoke(nameof(ShowInterstitial), 1f);

    public void ShowInterstitial()
    {
        Advertising.Instance.ShowInterstitial();
        Log.Debug("InterstitialCalled");
    }

    public void EndAnim()
    {
        Scene.Load(LevelSelection.SceneToLoad!);
        Object.Parent!.Parent!.SetActive(false);
    }
}
