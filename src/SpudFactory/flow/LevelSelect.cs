using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>The level-select screen of the gameplay scene: buttons open up to the progress counter, then a loading screen with its bar.</summary>
public sealed class LevelSelect : Component
{
    public SceneObject? Load_Screen;
    public bool Locked;
    public List<UiButton> LevelButtons = new();
    public AsyncLoad? async;
    public UiSlider? FillBar;

    protected override void Start()
    {
        FillBar!.Value = 0;
        LevelStatus();
    }

    public void LevelStatus()
    {
        for (int i = 0; i < LevelButtons.Count; i++)
            if (i >= Preferences.Instance.Level && Locked) LevelButtons[i].Interactable = false;
    }

    protected override void Update()
    {
        if (Pointer.BackPressed) SceneFlow.Load(Scenes.MainMenu);
        if (async != null)
        {
            FillBar!.Value = async.Progress;
            if (async.Progress >= 0.9f) FillBar.Value = 1;
        }
    }

    public void PlayLevel(int level)
    {
        GameManager.Instance.CurrentLevel = level;
        GameManager.Instance.SessionStatus = 1;
        Load_Screen!.SetActive(true);
        StartSequence(AdWait());
    }

    public IEnumerator<Wait> AdWait()
    {
        yield return Wait.Seconds(5);
        StartSequence(LevelStart());
    }

    public IEnumerator<Wait> LevelStart()
    {
        async = Scene.LoadAsync("GamePlay");
        yield return Wait.For(async);
    }

    public void BackBtn() => SceneFlow.Step(-1);

    public void GameQuit() => App.Quit();
}

/// <summary>One level button of the level-select screen: buttons call without arguments, so each carries its level.</summary>
public sealed class LevelSelectButton : Component
{
    public int level;
    public LevelSelect? select;

    public void PlayLevel() => select!.PlayLevel(level);
}
