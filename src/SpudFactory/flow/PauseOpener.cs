using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>The pause button: brings up the pause panel, from a tap or the back key while the level plays.</summary>
public sealed class PauseOpener : Component, IBackHandler
{
    public SceneObject? PausePanel;

    public void BtnPause() => PausePanel!.SetActive(true);

    public int BackLayer => 0;

    public bool OnBack()
    {
        if (PausePanel!.ActiveSelf) return false;
        BtnPause();
        return true;
    }
}
