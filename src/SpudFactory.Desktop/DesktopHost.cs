using SpudFactory.Engine;

namespace SpudFactory.Desktop;

/// <summary>The game in a real window.</summary>
public static class DesktopHost
{
    public static int Run(RunnerOptions options)
    {
        Console.Error.WriteLine("spudfactory: the window is not built yet; run with --headless");
        return 2;
    }
}
