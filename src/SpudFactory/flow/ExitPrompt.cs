using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>Opens and closes the exit dialog, from its buttons and from the back key.</summary>
public sealed class ExitPrompt : Component
{
    public SceneObject? Dialog;

    protected override void Update()
    {
        if (!Pointer.BackPressed) return;
        // Back again closes it: a child must not quit by tapping one key twice.
        if (Dialog!.ActiveSelf) HideExitDialog(); else ShowExitDialog();
    }

    public void ShowExitDialog() => Dialog!.SetActive(true);

    public void HideExitDialog() => Dialog!.SetActive(false);
}
