using SpudFactory.Engine;
using SpudFactory.SceneBuilders;

namespace SpudFactory.Flow;

/// <summary>The main menu: play, rate, privacy and quit. Its start is the one place that restores time and sound.</summary>
public sealed class MainMenu : Component
{
    public SceneObject? chips;

    protected override void Start()
    {
        Log.Debug("wokirng......................................" + Store.GetInt("popup", 0));
        Clock.TargetFrameRate = 60;
        Clock.TimeScale = 1f;
        Audio.Paused = false;
        Tween.RotateTo(chips!, new TweenRequest { Z = 8, Time = 0.8f, Ease = Ease.Linear, Loop = LoopType.PingPong });
    }

    public void btnprivacyPolicy() => App.OpenUrl(BuildSettings.Current.PrivacyUrl);

    public void btnRateUs() => App.OpenUrl(BuildSettings.Current.StoreUrl);

    public void PlayBtn() => Scene.Load(Stations.LevelButtonsIndex);

    public void Exit() => App.Quit();
}
