/*
 * Starts the built program as a child process and judges it by its exit code, standard output and
 * standard error; a few tests call its display check and font lookup in-process instead.
 * GameProcess.Run takes the arguments and a setUp callback, which edits the ProcessStartInfo, so
 * each test shapes the child's environment without touching its own. Tests of a damaged install
 * first make a copy with one file left out, then point the first process argument at that copy.
 * Tests that open a window call WindowTest.NeedsDisplay before they start it.
 */
using SpudFactory.Desktop.Platform;

namespace SpudFactory.Desktop.Tests;

public sealed class DesktopStartTests
{
    [Theory]
    [InlineData(null, "no display found; run with --headless or under a desktop session")]
    [InlineData(":987", "the display ':987' does not answer; run with --headless or under a desktop session")]
    public void Without_a_display_that_answers_the_window_refuses_with_one_line_and_exit_4(string? display, string line)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var dir = GameProcess.TempDir();
        var run = GameProcess.Run(new[] { "--scene", "gallery", "--until", "1", "--data-dir", dir }, setUp: psi =>
        {
            // Either variable alone counts as a display, so a Wayland session on the tester's
            // machine would hide the refusal.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            // The child inherits this process's environment, so the null row has to remove
            // DISPLAY, not merely leave it unset here.
            if (display == null) psi.Environment.Remove("DISPLAY");
            else psi.Environment["DISPLAY"] = display;
        });
        Assert.Equal(Display.ExitNoDisplay, run.ExitCode);
        // The whole of stderr is compared, so one extra log line fails the test too.
        Assert.Equal(line, run.Stderr.Trim());
    }

    [Fact]
    public void A_display_that_does_not_answer_outranks_a_bad_option_though_both_are_checked_at_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The scene name is the bad option. Since stderr must equal the display line alone, a
        // complaint about the scene printed beside it fails as well.
        var run = GameProcess.Run(new[] { "--scene", "nowhere", "--until", "1", "--data-dir", GameProcess.TempDir() }, setUp: psi =>
        {
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.Environment["DISPLAY"] = ":987";
        });
        Assert.Equal(Display.ExitNoDisplay, run.ExitCode);
        Assert.Equal("the display ':987' does not answer; run with --headless or under a desktop session", run.Stderr.Trim());
    }

    [Fact]
    public void Help_names_the_installed_command_and_gives_every_option_a_line_with_keys_folders_and_exit_codes()
    {
        var run = GameProcess.Run(new[] { "--help" }, setUp: psi => psi.Environment.Remove("DISPLAY"));
        Assert.Equal(0, run.ExitCode);
        var lines = run.Stdout.Split('\n');
        Assert.Contains("usage: spudfactory [OPTION]...", lines);
        Assert.DoesNotContain("SpudFactory.Desktop", run.Stdout);
        // An option counts only where a line starts with its name and then a space or comma; a
        // mention inside another option's description does not. No such line, or two, fails.
        foreach (var option in new[] { "--help", "--version", "--data-dir", "--headless", "--scene", "--input", "--until", "--seed", "--dump-state", "--trace-saves", "--screenshot", "--fps", "--fixed-step", "--whole-frames", "--bench" })
            Assert.Single(lines, l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal) || l.TrimStart().StartsWith(option + ",", StringComparison.Ordinal));
        // The spaces around the digits ask for exit codes set out as a column, so a digit inside a
        // number such as 1280 does not match.
        foreach (var word in new[] { "Escape", "F11", "progress, settings", "  2  ", "  3  ", "  4  ", "  5  " })
            Assert.Contains(word, run.Stdout);
    }

    [SkippableTheory]
    [InlineData("libSkiaSharp.so", false, 5)]
    [InlineData("libHarfBuzzSharp.so", false, 5)]
    [InlineData("libraylib.so", false, 5)]
    [InlineData("libe_sqlite3.so", true, 5)]
    public void A_missing_native_library_is_one_line_that_names_it_never_silence(string file, bool headless, int exit)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The headless row goes on without a display; the others need a window.
        if (!headless) WindowTest.NeedsDisplay();
        // A copy of the built program with the one library taken out.
        var copy = GameProcess.CopyOfProgram(file);
        var data = GameProcess.TempDir();
        string[] args = headless ? ["--headless", "--until", "1", "--data-dir", data] : ["--scene", "MainMenu", "--until", "2", "--data-dir", data];
        // The first argument is the program's dll, so replacing it runs the copy with the other
        // arguments unchanged.
        var run = GameProcess.Run(args, setUp: psi => psi.ArgumentList[0] = Path.Combine(copy, "SpudFactory.Desktop.dll"));
        Assert.True(run.ExitCode == exit, $"exit {run.ExitCode}: {run.Stderr}");
        var line = Assert.Single(run.Stderr.Split('\n'), l => l.Contains("missing library " + file, StringComparison.Ordinal));
        Assert.Contains(copy, line);
    }

    [Fact]
    public void Version_prints_the_build_version_and_opens_nothing()
    {
        var run = GameProcess.Run(new[] { "--version" }, setUp: psi => psi.Environment.Remove("DISPLAY"));
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"SpudFactory {SpudFactory.Flow.GameVersion.Text}", run.Stdout.Trim());
        // Anchored only at the start: 1.2.3-dev would pass, 1.2 would not.
        Assert.Matches(@"^\d+\.\d+\.\d+", SpudFactory.Flow.GameVersion.Text);
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_X11_or_Wayland(string? x11, string? wayland, bool expected)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        // The lookup is passed in, so the rows need no change to this process's real environment.
        Assert.Equal(expected, Display.Available(v => v == "DISPLAY" ? x11 : v == "WAYLAND_DISPLAY" ? wayland : null));
    }

    [Fact]
    public void The_game_font_ships_beside_the_program()
    {
        var font = FontFiles.GameFont();
        Assert.NotNull(font);
        var head = new byte[4];
        // ReadExactly throws on a file shorter than four bytes.
        using (var f = File.OpenRead(font!)) f.ReadExactly(head);
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, head); // a TrueType font
        Assert.True(new FileInfo(font!).Length > 100_000);
    }
}

public sealed class ComposeTableTests
{
    /// <summary>
    /// The window run tells the X library to read no compose table, in its own environment only: a program it
    /// starts (the browser behind the grown-ups' gate; here fontconfig's lookup, asked when the game's font is
    /// missing) gets the environment as it was.
    /// </summary>
    [SkippableFact]
    public void Programs_the_window_run_starts_get_the_environment_without_its_compose_change()
    {
        if (!OperatingSystem.IsLinux()) return;
        WindowTest.NeedsDisplay();
        // Without its font the program has to ask fc-match, which is the child process this test
        // watches.
        var copy = GameProcess.CopyOfProgram(FontFiles.FontFile);
        var bin = GameProcess.TempDir();
        string spy = Path.Combine(bin, "env.txt"), lookup = Path.Combine(bin, "fc-match");
        File.WriteAllText(lookup, "#!/bin/sh\nenv > \"$SPY\"\n");
        File.SetUnixFileMode(lookup, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var run = GameProcess.Run(new[] { "--scene", "Splash", "--until", "0.5", "--data-dir", GameProcess.TempDir() }, setUp: psi =>
        {
            psi.ArgumentList[0] = Path.Combine(copy, "SpudFactory.Desktop.dll");
            // The folder goes first so the fake fc-match is found before a real one; the rest of
            // PATH stays so the script can still find env.
            psi.Environment["PATH"] = bin + ":" + psi.Environment["PATH"];
            psi.Environment["SPY"] = spy;
            // A value inherited from the tester's shell would otherwise reach the fake and look
            // like the program's own change.
            psi.Environment.Remove("XCOMPOSEFILE");
        });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var seen = File.ReadAllLines(spy);
        // Shows that the fake ran and recorded the environment handed down; without this, the
        // absence checked next would prove nothing.
        Assert.Contains(seen, l => l.StartsWith("SPY=", StringComparison.Ordinal));
        Assert.DoesNotContain(seen, l => l.StartsWith("XCOMPOSEFILE=", StringComparison.Ordinal));
    }
}
