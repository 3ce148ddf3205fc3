using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>One level button: opens when its key holds 1, and shows the loading screen for its scene.</summary>
public sealed class LevelSelection : Component
{
    /// <summary>Key of this button's open flag.</summary>
    public string index = "";
    public string SceneName = "";
    public SceneObject? Loading;

    private sealed class Shared { public string? SceneToLoad; }

    /// <summary>The scene the loading screen will load; kept across scene loads, null until a button is pressed.</summary>
    public static string? SceneToLoad
    {
        get => Runtime.Current.Singleton(static () => new Shared()).SceneToLoad;
        set => Runtime.Current.Singleton(static () => new Shared()).SceneToLoad = value;
    }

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
