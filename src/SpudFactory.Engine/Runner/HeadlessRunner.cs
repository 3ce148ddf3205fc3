namespace SpudFactory.Engine;

/// <summary>Runs the game without a window: fixed frames of 1/60 s, as fast as possible.</summary>
public static class HeadlessRunner
{
    public static int Run(RunnerOptions options, BuildList build, Action<Runtime, RunnerOptions> configure) => 0;
}
