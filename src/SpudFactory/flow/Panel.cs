using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>A panel its own buttons show and hide (the store's messages, the pause and exit panels).</summary>
public sealed class Panel : Component
{
    public void Show() => Object.SetActive(true);

    public void Hide() => Object.SetActive(false);
}

/// <summary>A button's way to another scene by name; <see cref="BackKey"/> makes Escape take it too.</summary>
public sealed class SceneDoor : Component
{
    public string SceneName = "";
    public bool BackKey;

    protected override void Update()
    {
        if (BackKey && Pointer.BackPressed) Open();
    }

    public void Open() => Scene.Load(SceneName);
}
