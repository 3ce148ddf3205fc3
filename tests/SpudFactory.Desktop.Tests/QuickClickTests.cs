/*
 * Tests mouse clicks too short for a frame at two levels. QuickClickTests drives a real window: it
 * records consent in a headless run, opens the game on the same data folder, clicks Play with
 * xdotool, closes the window with an X11 message and reads the scene from the dump written at the
 * end. QuickClickFrameTests needs no window and feeds QuickClicks.Held scripted button states and
 * press counts, one call a frame.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace SpudFactory.Desktop.Tests;

/// <summary>Runs alone: other windows opening on the display would take the focus an interactive window holds for.</summary>
[CollectionDefinition(nameof(AloneOnTheDisplay), DisableParallelization = true)]
public sealed class AloneOnTheDisplay;

/// <summary>An interactive window under Xvfb, clicked by xdotool: a press and release inside one frame is a tap.</summary>
[Collection(nameof(AloneOnTheDisplay))]
public sealed class QuickClickTests
{
    [SkippableFact]
    public void A_click_shorter_than_a_frame_on_Play_opens_the_level_buttons()
    {
        WindowTest.NeedsDisplay();
        if (OperatingSystem.IsWindows() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) throw new SkipException("the click is sent with xdotool, on X11");
        // A missing tool skips the test on a developer's machine but fails it in CI, where a skip
        // could go unnoticed.
        if (!Tool("xdotool", "version", out _))
        {
            Assert.False(WindowTest.InCi, "CI=true but xdotool is missing");
            throw new SkipException("xdotool is not installed: the quick click test did not run");
        }
        var data = GameProcess.TempDir();
        // Consent given first, so the main menu comes up with nothing over it.
        var script = Path.Combine(data, "consent.txt");
        File.WriteAllText(script, "4.0 tap @btnAccept\n");
        // The tap at 4.0 falls before the end at 5, and the answer is kept in the data folder that
        // the window is then given.
        var consent = GameProcess.Run(["--headless", "--input", script, "--until", "5", "--data-dir", data]);
        Assert.True(consent.ExitCode == 0, consent.Stderr);

        var dump = Path.Combine(data, "dump.json");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { GameProcess.Dll, "--data-dir", data, "--dump-state", dump }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        // Starts draining standard output with no handler attached, so the text is thrown away but
        // the pipe cannot fill up and stall the game.
        game.BeginOutputReadLine();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // With --sync the search waits for a window to appear, and the anchored name keeps out
            // others whose title merely contains the word.
            Assert.True(Tool("xdotool", $"search --sync --pid {game.Id} --name ^SpudFactory$", out var found), "the window did not open");
            var window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            Tool("xdotool", $"windowfocus {window}", out _);
            Thread.Sleep(6000); // the splash, then the main menu
            // The Play button, in the middle of the 1280x720 window; xdotool's click presses and releases at once.
            Assert.True(Tool("xdotool", $"mousemove --window {window} 640 400 click 1", out var clicked), clicked);
            Thread.Sleep(2500);
            // The window has to close in the normal way and not be killed, because the dump read
            // below is written as the game ends.
            CloseWindow(ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(game.WaitForExit(30_000), "the window did not close");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {stderr.Result}");
            using var state = JsonDocument.Parse(File.ReadAllText(dump));
            Assert.Equal("LevelSelection", state.RootElement.GetProperty("scene").GetProperty("name").GetString());
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }

    /// <summary>
    /// True only if the tool ran and exited with 0. Output and error text are joined so a failed
    /// assertion can show either, and a tool that is not installed gives false with the system's
    /// message instead of an exception.
    /// </summary>
    private static bool Tool(string name, string args, out string output)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(name, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
            output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            if (!p.WaitForExit(30_000)) { p.Kill(); return false; }
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            output = e.Message;
            return false;
        }
    }

    /// <summary>Asks the window to close as a window manager's close button does.</summary>
    private static unsafe void CloseWindow(ulong window)
    {
        // A null name makes Xlib use the DISPLAY variable, the same display the game was opened
        // on.
        nint d = XOpenDisplay(null);
        Assert.True(d != 0, "cannot reach the display");
        try
        {
            // An XEvent is 24 longs, 192 bytes on 64-bit Linux, and the offsets below follow that
            // layout. Stack memory may hold leftovers, so it is cleared first: the fields not set
            // here must be zero.
            byte* ev = stackalloc byte[192];
            new Span<byte>(ev, 192).Clear();
            *(int*)ev = 33;                                 // ClientMessage
            *(ulong*)(ev + 32) = window;
            *(nint*)(ev + 40) = XInternAtom(d, "WM_PROTOCOLS", 0);
            *(int*)(ev + 48) = 32;                          // format
            *(nint*)(ev + 56) = XInternAtom(d, "WM_DELETE_WINDOW", 0);
            // With no propagation and an empty mask the event goes to the client that created the
            // window. The call only queues it, so XFlush follows to send it.
            Assert.NotEqual(0, XSendEvent(d, (nint)window, 0, 0, ev));
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }

    [DllImport("libX11.so.6")] private static extern unsafe nint XOpenDisplay(byte* name);
    [DllImport("libX11.so.6")] private static extern void XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern void XFlush(nint display);
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern nint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")] private static extern unsafe int XSendEvent(nint display, nint window, int propagate, nint mask, byte* ev);
}

/// <summary>Frame by frame: the library's button state (D down, . up) and the system presses read that frame.</summary>
public sealed class QuickClickFrameTests
{
    /// <summary>
    /// Each character or digit is one frame, so the strings of a row must be equally long. A press
    /// the library has not shown is held one frame later: "10000" over an idle button gives
    /// ".D...". That frame's delay lets ".DD.." with the same presses count as one click. Two
    /// presses read at once become ".D.D..", with a release between them so that both are seen.
    /// </summary>
    [Theory]
    [InlineData("a slow press", "DDD..", "10000", "DDD..")]
    [InlineData("a click inside one frame", ".....", "10000", ".D...")]
    [InlineData("the system's press read a frame early", ".DD..", "10000", ".DD..")]
    [InlineData("the system's press read a frame late", "DD...", "01000", "DD...")]
    [InlineData("two quick clicks in one frame", "......", "200000", ".D.D..")]
    [InlineData("a quick click after a slow one", "DD....", "100100", "DD..D.")]
    public void A_press_the_library_missed_is_held_one_frame_then_released(string what, string down, string presses, string expected)
    {
        // Declared outside the loop because the callback captures it: each Held call reads the
        // press count of the current frame.
        int frame = 0;
        var clicks = new Platform.QuickClicks(() => presses[frame] - '0');
        var seen = new System.Text.StringBuilder();
        for (; frame < down.Length; frame++)
            seen.Append(clicks.Held(down[frame] == 'D', pointerInside: true) ? 'D' : '.');
        Assert.True(expected == seen.ToString(), $"{what}: {seen}");
    }

    [Fact]
    public void A_click_outside_the_window_is_no_tap()
    {
        // One press, then none. Dequeue throws on an empty queue, so the three calls may read the
        // counter no more than three times.
        var presses = new Queue<int>([1, 0, 0]);
        var clicks = new Platform.QuickClicks(presses.Dequeue);
        Assert.False(clicks.Held(false, pointerInside: false));
        Assert.False(clicks.Held(false, pointerInside: false));
        // The pointer is back inside by now, and the press made outside must not surface late as a
        // tap.
        Assert.False(clicks.Held(false, pointerInside: true));
    }
}
