using SpudFactory.Engine;
using SpudFactory.Presentation;
using SpudFactory.SceneBuilders;

namespace SpudFactory.Desktop;

/// <summary>Puts the game's build list, store and services together for either host.</summary>
public static class GameLauncher
{
    public static int RunHeadless(RunnerOptions options) => HeadlessRunner.Run(options.Session, GameBuild.Create(), GameServices.Configure);
}
