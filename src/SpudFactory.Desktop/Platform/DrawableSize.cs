using System.Runtime.InteropServices;
using Raylib_cs;

namespace SpudFactory.Desktop.Platform;

/// <summary>
/// A window that Windows made smaller than asked while it opened (a screen shorter than the window) is
/// resized before the windowing library listens, so the library keeps the asked size and the picture misses
/// rows. The real drawable size is read from the system and handed to the library by a resize of its own.
/// </summary>
internal static partial class DrawableSize
{
    private static (int W, int H) lastFollowed;

    /// <summary>Once a frame: cheap, and it does nothing while the sizes agree.</summary>
    public static void Follow()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        unsafe
        {
            if (!GetClientRect((nint)Raylib.GetWindowHandle(), out var r)) return;
            int w = r.Right - r.Left, h = r.Bottom - r.Top;
            if (w < WindowKeeper.MinWidth || h < WindowKeeper.MinHeight) return;
            if ((w, h) == (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) || (w, h) == lastFollowed) return;
            lastFollowed = (w, h);
            // A resize to the size it already has sends no event, so go one row smaller and back.
            Raylib.SetWindowSize(w, h - 1);
            Raylib.SetWindowSize(w, h);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int Left, Top, Right, Bottom;
    }

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetClientRect(nint window, out Rect rect);
}
