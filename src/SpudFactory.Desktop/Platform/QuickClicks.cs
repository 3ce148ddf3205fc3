using System.Runtime.InteropServices;

namespace SpudFactory.Desktop.Platform;

/// <summary>
/// A press and release that both land between two frames (a touchpad tap, a quick click) leave the windowing
/// library's button state as it was, so the game never saw them. The presses are counted from the system as
/// well (X11's raw input, the window's own messages on Windows), and a press the library missed reaches the
/// game as a tap: held for one frame, released the next.
/// </summary>
internal sealed class QuickClicks : IDisposable
{
    private readonly IPressSource? source;
    private int unmatched;    // system presses the library has not shown, seen in an earlier frame
    private int libraryAhead; // library presses whose system press has not been read yet
    private bool wasDown, tapping;

    private QuickClicks(IPressSource? source) => this.source = source;

    /// <summary>With the system's presses given by <paramref name="presses"/>, for tests.</summary>
    internal QuickClicks(Func<int> presses) => source = new GivenPresses(presses);

    /// <summary>Where the system's presses need no window (X11), their connection opened on a worker; else null.</summary>
    public static Task<IPressSource?>? OpenEarly() =>
        OperatingSystem.IsLinux() ? Task.Run<IPressSource?>(() => X11Presses.Open()) : null;

    /// <summary>
    /// Counts presses where the platform lets it; elsewhere it passes the library's state through. Needs the
    /// window; <paramref name="early"/> is what <see cref="OpenEarly"/> started.
    /// </summary>
    public static unsafe QuickClicks Start(Action<string> log, Task<IPressSource?>? early)
    {
        var window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        IPressSource? source = null;
        try
        {
            if (OperatingSystem.IsWindows()) source = WindowsPresses.Hook(window);
            else if (early != null) source = early.GetAwaiter().GetResult();
            else if (OperatingSystem.IsLinux()) source = X11Presses.Open();
            // Presses made while the window was opening were not on it.
            source?.TakePresses();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"quick clicks are not counted here: {e.Message}");
        }
        return new QuickClicks(source);
    }

    /// <summary>Once a frame: whether the game sees the left button held, given the library's own state.</summary>
    public bool Held(bool down, bool pointerInside)
    {
        int fresh = source?.TakePresses() ?? 0;
        bool pressed = down && !wasDown;
        wasDown = down;
        // The library's press accounts for one system press, read before or after it.
        while (fresh > 0 && libraryAhead > 0) { fresh--; libraryAhead--; }
        if (pressed)
        {
            if (unmatched > 0) unmatched--;
            else if (fresh > 0) fresh--;
            else libraryAhead = Math.Min(libraryAhead + 1, 4);
        }
        if (tapping)
        {
            tapping = false; // the tap's release
            unmatched = Math.Min(unmatched + fresh, 4);
            return down;
        }
        bool tap = false;
        if (!down && unmatched > 0)
        {
            unmatched--;
            tap = pointerInside;
            tapping = tap;
        }
        // A press first read now may still show up in the library's next frame: it waits a frame.
        unmatched = Math.Min(unmatched + fresh, 4);
        return down || tap;
    }

    public void Dispose() => source?.Dispose();

    internal interface IPressSource : IDisposable
    {
        /// <summary>Left-button presses since the last call.</summary>
        int TakePresses();
    }

    private sealed class GivenPresses(Func<int> presses) : IPressSource
    {
        public int TakePresses() => presses();

        public void Dispose() { }
    }

    /// <summary>Raw button presses from X's input extension, on a connection of our own (any number of clients may ask).</summary>
    private sealed unsafe class X11Presses : IPressSource
    {
        private const int GenericEvent = 35, RawButtonPress = 15, AllMasterDevices = 1;
        private readonly nint display;
        private readonly int opcode;

        private X11Presses(nint display, int opcode)
        {
            this.display = display;
            this.opcode = opcode;
        }

        public static X11Presses? Open()
        {
            nint d = XOpenDisplay(null);
            if (d == 0) return null;
            int op, ev, err;
            int major = 2, minor = 2;
            bool known;
            fixed (byte* name = "XInputExtension"u8) known = XQueryExtension(d, name, &op, &ev, &err) != 0;
            if (!known || XIQueryVersion(d, &major, &minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            byte* mask = stackalloc byte[4];
            mask[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            var m = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(d, XDefaultRootWindow(d), &m, 1);
            XFlush(d);
            return new X11Presses(d, op);
        }

        public int TakePresses()
        {
            int n = 0;
            byte* ev = stackalloc byte[192]; // XEvent
            while (XPending(display) > 0)
            {
                XNextEvent(display, ev);
                var cookie = (Cookie*)ev;
                if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0) continue;
                if (cookie->EvType == RawButtonPress && ((RawEvent*)cookie->Data)->Detail == 1) n++;
                XFreeEventData(display, cookie);
            }
            return n;
        }

        public void Dispose() => XCloseDisplay(display);

        [StructLayout(LayoutKind.Sequential)]
        private struct EventMask
        {
            public int DeviceId, MaskLength;
            public byte* Mask;
        }

        [StructLayout(LayoutKind.Sequential)]
        private struct Cookie
        {
            public int Type;
            public nuint Serial;
            public int SendEvent;
            public nint Display;
            public int Extension, EvType;
            public uint CookieId;
            public void* Data;
        }

        [StructLayout(LayoutKind.Sequential)]
        private struct RawEvent
        {
            public int Type;
            public nuint Serial;
            public int SendEvent;
            public nint Display;
            public int Extension, EvType;
            public nuint Time;
            public int DeviceId, SourceId, Detail, Flags;
        }

        private const string X11 = "libX11.so.6", Xi = "libXi.so.6";

        [DllImport(X11)] private static extern nint XOpenDisplay(byte* name);
        [DllImport(X11)] private static extern void XCloseDisplay(nint display);
        [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
        [DllImport(X11)] private static extern void XFlush(nint display);
        [DllImport(X11)] private static extern int XPending(nint display);
        [DllImport(X11)] private static extern void XNextEvent(nint display, byte* ev);
        [DllImport(X11)] private static extern int XQueryExtension(nint display, byte* name, int* opcode, int* ev, int* err);
        [DllImport(X11)] private static extern int XGetEventData(nint display, Cookie* cookie);
        [DllImport(X11)] private static extern void XFreeEventData(nint display, Cookie* cookie);
        [DllImport(Xi)] private static extern int XIQueryVersion(nint display, int* major, int* minor);
        [DllImport(Xi)] private static extern void XISelectEvents(nint display, nint window, EventMask* masks, int count);
    }

    /// <summary>The window's own button-down messages, seen by a window procedure put in front of the library's.</summary>
    private sealed unsafe class WindowsPresses : IPressSource
    {
        private const int WindowProcIndex = -4, LeftButtonDown = 0x0201, LeftButtonDoubleClick = 0x0203;
        private static nint previous;
        private static int presses;
        private readonly nint window;

        private WindowsPresses(nint window) => this.window = window;

        public static WindowsPresses? Hook(nint window)
        {
            if (window == 0) return null;
            previous = SetWindowLongPtrW(window, WindowProcIndex, (nint)(delegate* unmanaged<nint, uint, nuint, nint, nint>)&Proc);
            return previous == 0 ? null : new WindowsPresses(window);
        }

        [UnmanagedCallersOnly]
        private static nint Proc(nint window, uint message, nuint w, nint l)
        {
            if (message is LeftButtonDown or LeftButtonDoubleClick) Interlocked.Increment(ref presses);
            return CallWindowProcW(previous, window, message, w, l);
        }

        public int TakePresses() => Interlocked.Exchange(ref presses, 0);

        public void Dispose() => SetWindowLongPtrW(window, WindowProcIndex, previous);

        [DllImport("user32.dll")] private static extern nint SetWindowLongPtrW(nint window, int index, nint value);
        [DllImport("user32.dll")] private static extern nint CallWindowProcW(nint previous, nint window, uint message, nuint w, nint l);
    }
}
