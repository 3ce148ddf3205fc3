using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>A loading screen that only hides itself: it logs where an advert would go but asks for none.</summary>
public sealed class LoadingBar : Component
{
    protected override void Start() => Invoke(nameof(ShowInterstitial), 1.5f);

    public void ShowInterstitial() => Log.Debug("InterstitialCalled");

    public void EndAnim() => Object.Parent!.Parent!.SetActive(false);
}
