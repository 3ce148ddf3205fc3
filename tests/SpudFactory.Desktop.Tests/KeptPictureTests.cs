using SkiaSharp;
using SpudFactory.Desktop.Platform;

namespace SpudFactory.Desktop.Tests;

/// <summary>
/// The built program in a real window (Xvfb in CI): the picture drawn again only where it changed ends the
/// same as every frame drawn whole, in scenes that move a lot (a pour, a belt, a card over a moving menu, a
/// level played through to its panel, a drive).
/// </summary>
public sealed class KeptPictureTests
{
    [SkippableTheory]
    [InlineData("Level4", null)]
    [InlineData("Level7", null)]
    [InlineData("MainMenu", null)]
    [InlineData("Level3", "level3-clumsy.txt")]
    [InlineData("GamePlay", null)]
    public void Kept_frames_end_as_whole_frames_do(string scene, string? script)
    {
        WindowTest.NeedsDisplay();
        var dir = GameProcess.TempDir();
        string Shot(string name, params string[] extra)
        {
            var png = Path.Combine(dir, name + ".png");
            var args = new List<string> { "--scene", scene, "--fixed-step", "--seed", "1", "--until", script == null ? "3" : "12", "--screenshot", png, "--data-dir", Path.Combine(dir, name) };
            if (script != null) args.AddRange(["--input", GameProcess.Script(script)]);
            args.AddRange(extra);
            var run = GameProcess.Run(args);
            Assert.True(run.ExitCode == 0 && File.Exists(png), $"exit {run.ExitCode}: {run.Stderr}");
            return png;
        }

        using var kept = SKBitmap.Decode(Shot("kept"));
        using var whole = SKBitmap.Decode(Shot("whole", "--whole-frames"));
        Assert.Equal((whole.Width, whole.Height), (kept.Width, kept.Height));
        int off = 0;
        for (int y = 0; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
            {
                SKColor a = kept.GetPixel(x, y), b = whole.GetPixel(x, y);
                // One step of rounding is allowed; a stale part of the picture is far more.
                if (Math.Abs(a.Red - b.Red) > 2 || Math.Abs(a.Green - b.Green) > 2 || Math.Abs(a.Blue - b.Blue) > 2) off++;
            }
        Assert.True(off == 0, $"{off} pixels differ between the kept picture and whole frames");
    }
}
