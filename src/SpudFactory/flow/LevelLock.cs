using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>Shows the padlock on a level button for as long as the button cannot be used.</summary>
public sealed class LevelLock : Component
{
    public SceneObject? Padlock;
    private UiButton? button;

    protected override void Update()
    {
        button ??= Object.Get<UiButton>();
        bool locked = !button.Interactable;
        if (Padlock!.ActiveSelf != locked) Padlock.SetActive(locked);
    }
}
