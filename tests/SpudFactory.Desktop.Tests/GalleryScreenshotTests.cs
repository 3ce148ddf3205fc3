using SkiaSharp;
using SpudFactory.Desktop.Platform;
using SpudFactory.SceneBuilders;
using Xunit.Abstractions;

namespace SpudFactory.Desktop.Tests;

/// <summary>Renders the gallery in a real window (Xvfb in CI) and checks the screenshot.</summary>
public sealed class GalleryScreenshotTests
{
    [SkippableFact]
    public void Gallery_screenshot_shows_art_widgets_and_text()
    {
        WindowTest.NeedsDisplay();
        var dir = GameProcess.TempDir();
        var png = Path.Combine(dir, "gallery.png");
        var run = GameProcess.Run(new[] { "--scene", "gallery", "--until", "2", "--screenshot", png, "--data-dir", Path.Combine(dir, "data") });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.DoesNotContain("placeholder", run.Stderr);
        Assert.True(File.Exists(png), "no screenshot written: " + run.Stderr);

        using var bmp = SKBitmap.Decode(png);
        Assert.Equal(1280, bmp.Width);
        Assert.Equal(720, bmp.Height);

        var seen = new HashSet<uint>();
        for (int y = 0; y < 720; y += 7)
            for (int x = 0; x < 1280; x += 7)
                seen.Add((uint)bmp.GetPixel(x, y));
        Assert.True(seen.Count > 500, $"only {seen.Count} colours: the picture looks blank");

        // Plain-colour widgets at fixed places of the gallery's card.
        Near(bmp, 1265, 480, GalleryScene.Cream, "card");
        Near(bmp, 1080, 698, GalleryScene.Red, "red swatch");
        Near(bmp, 1128, 698, GalleryScene.Blue, "blue swatch");

        // Buttons: normal is green, pressed the same green darker, disabled grey.
        var normal = bmp.GetPixel(75 - 32, 560);
        var pressed = bmp.GetPixel(200 - 28, 560);
        var disabled = bmp.GetPixel(325 - 32, 560);
        Assert.True(normal.Green > normal.Red + 40 && normal.Green > normal.Blue + 40, $"normal button not green: {normal}");
        Assert.True(pressed.Green < normal.Green - 15 && pressed.Green > pressed.Red + 25, $"pressed button not a darker green: {pressed} vs {normal}");
        Assert.True(Math.Abs(disabled.Red - disabled.Green) < 14 && Math.Abs(disabled.Green - disabled.Blue) < 14, $"disabled button not grey: {disabled}");

        // Text: dark ink in the 64 px line, none in an empty stretch of the card beside it.
        Assert.True(Ink(bmp, 520, 635, 840, 690) > 1500, "no text drawn in the 64 px line");
        Assert.True(Ink(bmp, 870, 640, 905, 700) < 20, "ink where the card is empty");

        // The mascot image: potato skin tones around its middle.
        int skin = 0;
        for (int y = 560; y < 600; y++)
            for (int x = 960; x < 1000; x++)
            {
                var c = bmp.GetPixel(x, y);
                if (c.Red > 200 && c.Green is > 140 and < 225 && c.Blue < 160) skin++;
            }
        Assert.True(skin > 200, $"mascot image missing ({skin} skin pixels)");

        // The drum's mouth shows its far wall from inside (the inverted copy, its winding flipped past the
        // culling), not the sky through a hollow.
        int inside = 0, sky = 0;
        for (int y = 268; y < 280; y++)
            for (int x = 1185; x < 1205; x++)
            {
                var c = bmp.GetPixel(x, y);
                if (c.Red > c.Blue + 60) inside++;
                else if (c.Blue > c.Red + 30) sky++;
            }
        Assert.True(inside > 200 && sky < 10, $"the drum's mouth is not its inside ({inside} warm, {sky} sky pixels)");
    }

    private static int Ink(SKBitmap bmp, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = bmp.GetPixel(x, y);
                if (c.Red < 100 && c.Green < 80 && c.Blue < 70) n++;
            }
        return n;
    }

    private static void Near(SKBitmap bmp, int x, int y, Engine.Color want, string what)
    {
        var c = bmp.GetPixel(x, y);
        int dr = Math.Abs(c.Red - (int)(want.R * 255 + 0.5f)), dg = Math.Abs(c.Green - (int)(want.G * 255 + 0.5f)), db = Math.Abs(c.Blue - (int)(want.B * 255 + 0.5f));
        Assert.True(dr <= 6 && dg <= 6 && db <= 6, $"{what} at ({x},{y}) is {c}, expected {want}");
    }
}
