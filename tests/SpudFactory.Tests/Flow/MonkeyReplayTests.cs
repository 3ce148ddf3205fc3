/*
 * Runs the built monkey program twice as a child process with the same arguments and compares the
 * printed text. Monkey locates the program, Play runs it and cuts off the elapsed time, which
 * differs between equal runs.
 */
using System.Diagnostics;

namespace SpudFactory.Tests.Flow;

/// <summary>The monkey (tools/SpudFactory.Monkey, built with the solution) plays the same runs for the same seed in every process.</summary>
public sealed class MonkeyReplayTests
{
    private static string Monkey()
    {
        // Picks the build matching this test's own output folder; a path without a Release folder
        // counts as Debug.
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        var dll = Path.Combine(GameProcess.RepoRoot, "tools", "SpudFactory.Monkey", "bin", config, "net10.0", "linux-x64", "SpudFactory.Monkey.dll");
        Assert.True(File.Exists(dll), $"no monkey at {dll}: build the solution first");
        return dll;
    }

    private static string Play(params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Monkey());
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading starts before the wait, since a child blocked on a full output pipe would not
        // exit.
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(); Assert.Fail("the monkey did not stop in 120 s"); }
        p.WaitForExit();
        // The figures without the time the run took.
        return string.Join('\n', output.GetAwaiter().GetResult().Split('\n').Select(l => l.Contains(" threads, ", StringComparison.Ordinal) ? l[..l.LastIndexOf(',')] : l));
    }

    [Fact]
    public void Two_processes_with_one_seed_play_the_same_frames()
    {
        // 24,000 events at 1,000 a run give the 24 runs expected below.
        string[] args = ["--events", "24000", "--threads", "3", "--per-run", "1000", "--seed", "7"];
        string first = Play(args);
        Assert.StartsWith("monkey: 24,000 events in 24 runs", first);
        Assert.Equal(first, Play(args));
    }
}
