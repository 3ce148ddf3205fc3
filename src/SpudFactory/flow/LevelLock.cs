using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>Shows the padlock on a level button for as long as the button cannot be used.</summary>
public sealed class LevelLock : Component
{
    public SceneObject? Padlock;
    public UiText? Number;
    private UiButton? button;

    protected override void Update()
    {
        button ??= Object.Get<UiButton>();
        bool locked = !button.Interactable;
        if (Padlock!.ActiveSelf != locked) Padlock.SetActive(locked);
        if (Number != null) Number.Color = Number.Color with { A = locked ? 0.45f : 1f };
    }
}
