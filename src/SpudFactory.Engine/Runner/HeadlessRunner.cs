namespace SpudFactory.Engine;

/// <summary>Runs the game without a window: fixed frames of 1/60 s, as fast as possible.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(RunnerOptions options, BuildList build, Action<Runtime, RunnerOptions>? configure)
    {
        GameSession session;
        try
        {
            session = GameSession.Create(options, build, configure, headless: true);
        }
        catch (Exception e) when (e is ScriptException or RunnerUsageException)
        {
            Console.Error.WriteLine($"spudfactory: {e.Message}");
            return 2;
        }
        using (session)
        {
            while (!session.Done) session.Frame(FrameTime);
        }
        return 0;
    }
}
