using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>Opens and closes the exit dialog, from its buttons and from the back key.</summary>
public sealed class ExitPrompt : Component
{
    public SceneObject? Dialog;
    /// <summary>Cards drawn over the exit dialog; while one is up the back key leaves the dialog alone.</summary>
    public SceneObject?[] Above = Array.Empty<SceneObject?>();

    protected override void Update()
    {
        if (!Pointer.BackPressed) return;
        foreach (var card in Above)
            if (card != null && !card.IsDestroyed && card.ActiveInHierarchy) return;
        // Back again closes it: a child must not quit by tapping one key twice.
        if (Dialog!.ActiveSelf) HideExitDialog(); else ShowExitDialog();
    }

    public void ShowExitDialog() => Dialog!.SetActive(true);

    public void HideExitDialog() => Dialog!.SetActive(false);
}
