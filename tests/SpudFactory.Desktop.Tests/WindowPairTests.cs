/*
 * Covers how the game window behaves beside other windows. One test runs two real windows at once
 * and reads their dumped states, so it needs a display; the others call WindowKeeper directly for
 * the opening size and the focus rule.
 */
using SpudFactory.Desktop.Platform;
using SpudFactory.Presentation;

namespace SpudFactory.Desktop.Tests;

/// <summary>Scripted windows never hold for focus: two on one display both play to the end.</summary>
public sealed class WindowPairTests
{
    [SkippableFact]
    public async Task Two_scripted_windows_started_side_by_side_both_finish_their_scripts()
    {
        WindowTest.NeedsDisplay();
        // Each run has its own data folder, since two copies on one folder would end with exit
        // code 3.
        var runs = Enumerable.Range(0, 2).Select(i => Task.Run(() =>
        {
            var dir = GameProcess.TempDir();
            return GameProcess.Run(new[] { "--scene", "Level1", "--input", GameProcess.Script("window-pair.txt"), "--until", "9.5", "--data-dir", dir }, dumpState: true);
        })).ToArray();
        foreach (var run in await Task.WhenAll(runs))
        {
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            Assert.Empty(run.Failures);
            // A hold left over at the end would mean that a window had been waiting, for instance
            // for focus.
            Assert.Empty(run.State.GetProperty("holds").EnumerateArray());
            foreach (var pack in new[] { "pack1", "pack2", "pack3" })
                Assert.StartsWith("truck/", run.Object(pack).GetProperty("path").GetString());
        }
    }

    /// <summary>
    /// Nothing remembered (0 by 0), too small (100 by 50) and too wide (99999) fall back to 1280 by
    /// 720; 900 by 506 is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1280, 720)]
    [InlineData(900, 506, 900, 506)]
    [InlineData(100, 50, 1280, 720)]
    [InlineData(99999, 720, 1280, 720)]
    public void The_window_opens_at_its_remembered_size_when_that_is_sensible(int w, int h, int openW, int openH) =>
        Assert.Equal((openW, openH), WindowKeeper.OpeningSize(new SpudFactory.Engine.UserSettings { WindowWidth = w, WindowHeight = h }));

    [Fact]
    public void Only_a_run_without_script_time_limit_screenshot_or_benchmark_holds_for_focus()
    {
        // Default options are the only interactive case here; each later one sets a single option,
        // so each alone must switch the focus hold off.
        Assert.True(WindowKeeper.Interactive(new RunnerOptions()));
        var script = new RunnerOptions();
        script.Session.InputFile = "x";
        Assert.False(WindowKeeper.Interactive(script));
        var timed = new RunnerOptions();
        timed.Session.Until = 3;
        Assert.False(WindowKeeper.Interactive(timed));
        Assert.False(WindowKeeper.Interactive(new RunnerOptions { Screenshot = "x.png" }));
        Assert.False(WindowKeeper.Interactive(new RunnerOptions { Bench = "window" }));
    }
}
