using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>Opens and closes the exit dialog, from its buttons and from the back key.</summary>
public sealed class ExitPrompt : Component, IBackHandler
{
    public const int Layer = 35;
    public SceneObject? Dialog;
    /// <summary>Cards drawn over the exit dialog; while one is up the back key leaves the dialog alone.</summary>
    public SceneObject?[] Above = Array.Empty<SceneObject?>();

    // Under the menu's other cards while hidden, on its own layer while up.
    public int BackLayer => Dialog!.ActiveSelf ? Layer : 0;

    public bool OnBack()
    {
        foreach (var card in Above)
            if (card != null && !card.IsDestroyed && card.ActiveInHierarchy) return false;
        // Back again closes it: a child must not quit by tapping one key twice.
        if (Dialog!.ActiveSelf) HideExitDialog(); else ShowExitDialog();
        return true;
    }

    public void ShowExitDialog() => Dialog!.SetActive(true);

    public void HideExitDialog() => Dialog!.SetActive(false);
}
