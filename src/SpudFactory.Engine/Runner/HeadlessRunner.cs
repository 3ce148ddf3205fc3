/*
 * Prepares a session, steps it in equal frames until it reports done, and turns the outcome into
 * an exit code. Failures before the session exists go straight to standard error.
 */
namespace SpudFactory.Engine;

/// <summary>Runs the game without a window: fixed frames of 1/60 s, as fast as possible.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(SessionOptions options, BuildList build, Action<Runtime, SessionOptions>? configure)
    {
        using var signals = QuitSignals.Listen();
        GameSession session;
        try
        {
            session = GameSession.Create(GameSession.Prepare(options, build), build, configure);
        }
        catch (Exception e) when (e is ScriptException or RunnerUsageException)
        {
            Console.Error.WriteLine($"spudfactory: {e.Message}");
            return GameSession.ExitUsage;
        }
        catch (AlreadyRunningException e)
        {
            Console.Error.WriteLine($"spudfactory: {e.Message}");
            return GameSession.ExitAlreadyRunning;
        }
        bool dumped;
        session.StopOn(signals);
        using (session)
        {
            while (!session.Done) session.Frame(FrameTime);
            // Finish is called here for its result: Dispose calls it again on leaving the block,
            // but that second call just returns true and its result is lost.
            dumped = session.Finish();
        }
        return dumped ? GameSession.ExitClean : GameSession.ExitDumpFailed;
    }
}
