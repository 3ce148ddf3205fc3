using SpudFactory.Desktop;
using SpudFactory.Engine;
using SpudFactory.Flow;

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
    return 2;
}
if (options.Help)
{
    Console.WriteLine(RunnerOptions.Usage);
    return 0;
}
return options.Headless ? GameLauncher.RunHeadless(options) : DesktopHost.Run(options);
