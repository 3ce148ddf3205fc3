using SpudFactory.Desktop.Platform;

namespace SpudFactory.TestSupport;

/// <summary>
/// Window tests need a display: without one they report themselves skipped, never passed, except under CI=true,
/// where a missing display is a broken set-up and fails.
/// </summary>
internal static class WindowTest
{
    public static bool DisplayHere => Display.Available(Environment.GetEnvironmentVariable);

    public static bool InCi => Environment.GetEnvironmentVariable("CI") == "true";

    /// <summary>Call first in a <c>[SkippableFact]</c> or <c>[SkippableTheory]</c> that opens a window.</summary>
    public static void NeedsDisplay()
    {
        if (DisplayHere) return;
        Assert.False(InCi, "CI=true but there is no display; run the tests under xvfb-run");
        throw new SkipException("no display: the window test did not run (set DISPLAY, e.g. under xvfb-run)");
    }
}
