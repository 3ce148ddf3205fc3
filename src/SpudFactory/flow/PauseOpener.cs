using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>The pause button: brings up the pause panel.</summary>
public sealed class PauseOpener : Component
{
    public SceneObject? PausePanel;

    public void btnPause() => PausePanel!.SetActive(true);
}
