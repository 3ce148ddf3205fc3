using SpudFactory.Desktop;
using SpudFactory.Engine;

RunnerOptions options;
try
{
    options = RunnerOptions.Parse(args);
}
catch (RunnerUsageException e)
{
    Console.Error.WriteLine($"spudfactory: {e.Message}");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(RunnerOptions.Usage);
    return 0;
}
return options.Headless ? GameLauncher.RunHeadless(options) : DesktopHost.Run(options);
