/*
 * Turns the command line into one run and its exit code; version, usage errors and help are
 * answered before the save's library is checked, so none of them needs it.
 */
using SpudFactory.Desktop;
using SpudFactory.Desktop.Platform;
using SpudFactory.Engine;
using SpudFactory.Presentation;
using SpudFactory.Flow;

// Comes before the first write, so the lines below can reach the terminal.
WindowsConsole.AttachToParent();

if (args is ["--version"])
{
    Console.WriteLine($"SpudFactory {GameVersion.Text}");
    return 0;
}

RunnerOptions options;
try
{
    options = RunnerOptions.Parse(args);
}
catch (RunnerUsageException e)
{
    Console.Error.WriteLine($"spudfactory: {e.Message}");
    return GameSession.ExitUsage;
}
if (options.Help)
{
    Console.WriteLine(RunnerOptions.HelpText);
    return 0;
}
if (!NativeLibraries.CheckStore()) return NativeLibraries.ExitMissing;
return options.Headless ? GameLauncher.RunHeadless(options) : DesktopHost.Run(options);
