using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>On a screen reached from the main menu: the back key goes back to it.</summary>
public sealed class BackToMenu : Component, IBackHandler
{
    public int BackLayer => 0;

    public bool OnBack()
    {
        Scene.Load("MainMenu");
        return true;
    }
}
