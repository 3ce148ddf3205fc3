using SpudFactory.Desktop.Drawing;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Desktop.Tests;

/// <summary>
/// What of the back buffer is copied to the window for a damaged rectangle: every pixel it touches, rows
/// counted from the bottom, nothing outside the window. A row off here leaves the window stale while
/// screenshots (read from the back buffer) stay right.
/// </summary>
public sealed class KeptPictureCopyTests
{
    [Theory]
    [InlineData(0f, 0f, 1280f, 720f, 0, 0, 1280, 720)] // the whole window
    [InlineData(10f, 20f, 30f, 60f, 10, 660, 20, 40)] // near the top: near the end of the rows
    [InlineData(0f, 700f, 5f, 720f, 0, 0, 5, 20)] // the bottom row is row 0
    [InlineData(10.5f, 20.25f, 30.2f, 59.9f, 10, 660, 21, 40)] // a pixel partly touched is copied
    [InlineData(-8f, -4f, 6f, 10f, 0, 710, 6, 10)] // cut to the window
    [InlineData(1270f, 700f, 1300f, 760f, 1270, 0, 10, 20)]
    public void Copies_every_pixel_the_damage_touches(float x0, float y0, float x1, float y1, int x, int y, int w, int h) =>
        Assert.Equal((x, y, w, h), KeptPicture.CopyArea(new PixelRect(x0, y0, x1, y1), 1280, 720));

    [Theory]
    [InlineData(5f, 5f, 5f, 20f)] // empty
    [InlineData(1300f, 10f, 1400f, 20f)] // beside the window
    [InlineData(10f, -30f, 20f, 0f)] // above it
    public void Copies_nothing_outside_the_window(float x0, float y0, float x1, float y1) =>
        Assert.Null(KeptPicture.CopyArea(new PixelRect(x0, y0, x1, y1), 1280, 720));
}
