namespace SpudFactory.Desktop.Platform;

public static class Display
{
    public const string Missing = "no display found; run with --headless or under a desktop session";

    /// <summary>A window can open only under X11 or Wayland here; the windowing library kills the process otherwise.</summary>
    public static bool Available(Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
    }
}
