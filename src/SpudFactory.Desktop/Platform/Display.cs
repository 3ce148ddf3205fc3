using System.Runtime.InteropServices;

namespace SpudFactory.Desktop.Platform;

public static class Display
{
    public const string Missing = "no display found; run with --headless or under a desktop session";

    /// <summary>The exit code of a window run that found no display to open on.</summary>
    public const int ExitNoDisplay = 4;

    /// <summary>A window can open only under X11 or Wayland here; the windowing library kills the process otherwise.</summary>
    public static bool Available(Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Null when a window can open; else the one line that says why not. An X server named by DISPLAY must
    /// answer first: the windowing library crashes on one that does not.
    /// </summary>
    public static string? WhyNot(Func<string, string?> env)
    {
        if (!Available(env)) return Missing;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || string.IsNullOrEmpty(env("DISPLAY"))) return null;
        string name = env("DISPLAY")!;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return NativeLibraries.Line("libX11.so.6", "the window cannot open");
        // A server that takes the connection and never answers would hang the start: give it a few seconds.
        var open = Task.Run(() => Answers(x11));
        bool answered = open.Wait(TimeSpan.FromSeconds(5)) && open.Result;
        return answered ? null : $"the display {Engine.SafeText.Quote(name)} does not answer; run with --headless or under a desktop session";
    }

    /// <summary>
    /// The game takes no typed text, so the X library's input method need not read the locale's compose table
    /// as the window opens (20 to 30 ms at every start under a UTF-8 locale). Set in the process's own
    /// environment, where that library reads it, before any thread of ours runs.
    /// </summary>
    public static unsafe void SkipComposeTable()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return;
        if (!NativeLibrary.TryGetExport(libc, "setenv", out var setenv)) return;
        // .NET copies the environment once, for the programs it starts, on first enumerating it: copied now,
        // the browser a grown-up opens from the game gets the environment as it was, compose table and all.
        _ = Environment.GetEnvironmentVariables();
        fixed (byte* name = "XCOMPOSEFILE"u8)
        fixed (byte* value = "/dev/null"u8)
            ((delegate* unmanaged<byte*, byte*, int, int>)setenv)(name, value, 1);
    }

    private static unsafe bool Answers(nint x11)
    {
        var openDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        nint d = openDisplay(null);
        if (d == 0) return false;
        closeDisplay(d);
        return true;
    }
}
