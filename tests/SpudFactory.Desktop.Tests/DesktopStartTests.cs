using SpudFactory.Desktop.Platform;

namespace SpudFactory.Desktop.Tests;

public sealed class DesktopStartTests
{
    [Fact]
    public void Without_a_display_the_window_refuses_with_one_line_and_exit_2()
    {
        var dir = GameProcess.TempDir();
        var run = GameProcess.Run(new[] { "--scene", "gallery", "--until", "1", "--data-dir", dir }, setUp: psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(2, run.ExitCode);
        Assert.Equal(Display.Missing, run.Stderr.Trim());
    }

    [Fact]
    public void Version_prints_the_build_version_and_opens_nothing()
    {
        var run = GameProcess.Run(new[] { "--version" }, setUp: psi => psi.Environment.Remove("DISPLAY"));
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"SpudFactory {SpudFactory.Flow.GameVersion.Text}", run.Stdout.Trim());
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
        Assert.Equal(expected, Display.Available(v => v == "DISPLAY" ? x11 : v == "WAYLAND_DISPLAY" ? wayland : null));
    }

    [Fact]
    public void The_game_font_ships_beside_the_program()
    {
        var font = FontFiles.GameFont();
        Assert.NotNull(font);
        var head = new byte[4];
        using (var f = File.OpenRead(font!)) f.ReadExactly(head);
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, head); // a TrueType font
        Assert.True(new FileInfo(font!).Length > 100_000);
    }
}
