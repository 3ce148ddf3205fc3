using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>One level button: opens when its key holds 1, and shows the loading screen for its scene.</summary>
public sealed class LevelSelection : Component
{
    /// <summary>Key of this button's open flag.</summary>
    public string index = "";
    public string SceneName = "";
    public SceneObject? Loading;

    /// <summary>The scene the loading screen will load; kept across scene loads, null until a button is pressed.</summary>
    public static string? SceneToLoad { get => PerRun<LevelSelection>.Get<string?>(); set => PerRun<LevelSelection>.Set(value); }

    protected override void OnEnable()
    {
        Store.SetInt("1", 1);
        if (Store.GetInt(index, 0) == 1) Object.Get<UiButton>().Interactable = true;
    }

    public void LoadLevel()
    {
        Object.Get<AudioSource>().Play();
        Loading!.SetActive(true);
        SceneToLoad = SceneName;
    }

    public void Home() => Scene.Load("MainMenu");
}
