/*
 * Advance adds each frame's time to running sums, and Add rewrites the text in place once half a
 * second has gathered; Draw only measures and paints the text as it stands.
 */
using System.Globalization;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Desktop.Drawing;

/// <summary>The --fps corner readout: mean frame time and rate, reformatted twice a second into one buffer.</summary>
internal sealed class FrameCounter : IOverlay
{
    private readonly char[] buffer = new char[32];
    private int length;
    private double sum;
    private int frames;
    private double since;

    /// <summary>
    /// A view of the live buffer: the next rewrite changes a span still held.
    /// </summary>
    public ReadOnlySpan<char> Text => buffer.AsSpan(0, length);

    public void Add(double seconds)
    {
        sum += seconds;
        frames++;
        since += seconds;
        // Empty text lets the first call through, so a reading appears without waiting.
        if (since < 0.5 && length > 0) return;
        double ms = frames > 0 ? sum / frames * 1000.0 : 0;
        var span = buffer.AsSpan();
        ms.TryFormat(span, out int n, "0.0", CultureInfo.InvariantCulture);
        " ms  ".AsSpan().CopyTo(span[n..]); n += 5;
        // From the unrounded mean: 30 frames in 0.5 s give 60; a zero mean skips the division.
        int fps = ms > 0 ? (int)Math.Round(1000.0 / ms) : 0;
        fps.TryFormat(span[n..], out int m, default, CultureInfo.InvariantCulture); n += m;
        " fps".AsSpan().CopyTo(span[n..]); n += 4;
        length = n;
        sum = 0; frames = 0; since = 0;
    }

    public void Advance(float seconds) => Add(seconds);

    public void Draw(in FrameView view, TextDrawer text, FrameList list)
    {
        var box = view.Box;
        float size = MathF.Max(14f, 22f * box.Scale);
        var at = new System.Numerics.Vector2(box.X + 8, box.Y + 6);
        float width = text.Font.Measure(Text, size);
        // Recorded before the text, so the backing lies under it.
        list.Rect((int)at.X - 4, (int)at.Y - 2, (int)(width + 8), (int)(size + 4), new Rgba(0, 0, 0, 150));
        text.Line(Text, at, size, width, Rgba.White);
    }
}
