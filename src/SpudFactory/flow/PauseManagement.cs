using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>The pause panel: game time stops while it is up and comes back however it goes away.</summary>
public sealed class PauseManagement : Component
{
    protected override void OnEnable()
    {
        AdShow();
        Clock.TimeScale = 0f;
    }

    public void AdShow()
    {
        Advertising.Instance.ShowInterstitial();
        Log.Debug("InterstitialCalled");
    }

    // Also runs when the scene unloads, so leaving through Home restores time too.
    protected override void OnDisable() => Clock.TimeScale = 1f;

    public void ResumeButton() => Object.SetActive(false);

    public void HomeButton() => Scene.Load("LevelSelection");
}
