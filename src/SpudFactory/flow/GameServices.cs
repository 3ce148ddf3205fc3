using SpudFactory.Engine;

namespace SpudFactory;

/// <summary>Hooks the game's own services into a fresh runtime (adverts, settings).</summary>
public static class GameServices
{
    public static void Configure(Runtime rt, RunnerOptions options) { }
}
