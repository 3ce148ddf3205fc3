/*
 * Launches the desktop program through the dotnet host, captures its output and exit code, and
 * kills it when it outlasts the timeout. A non-zero exit code is returned, not thrown, so callers
 * must check it.
 */
using System.Diagnostics;

namespace SpudFactory.Desktop.Tests;

/// <summary>Runs the built desktop program (copied beside the tests) as a child process.</summary>
internal static class DesktopProgram
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "SpudFactory.Desktop.dll");

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(IEnumerable<string> args, Action<ProcessStartInfo>? env = null, int timeoutMs = 90_000)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Runs last, so the callback sees the finished start info and can change the arguments as
        // well as the environment.
        env?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Both pipes are drained before waiting; otherwise a child that fills one would block on
        // writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop program did not finish in {timeoutMs / 1000} s: {stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "spudfactory-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
