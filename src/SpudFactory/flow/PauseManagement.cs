using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>The pause panel: game time stops while it is up and comes back however it goes away.</summary>
public sealed class PauseManagement : Component, IBackHandler
{
    public const int Layer = 60;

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

    public int BackLayer => Layer;

    /// <summary>A second press of the key that opened the panel resumes.</summary>
    public bool OnBack()
    {
        ResumeButton();
        return true;
    }

    public void HomeButton() => Scene.Load("LevelSelection");
}
