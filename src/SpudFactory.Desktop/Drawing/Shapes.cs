/*
 * Each shape gives the shared marks its pixel bounds and a hash of its look, and Raylib draws it
 * only when Mark returns true. Anything that changes the picture must go into the hash as well as
 * the draw call.
 */
using System.Numerics;
using Raylib_cs;

namespace SpudFactory.Desktop.Drawing;

/// <summary>Flat shapes of the interface and overlays, noted in the frame's marks before they are drawn.</summary>
internal sealed class Shapes(FrameMarks marks)
{
    public FrameMarks Marks => marks;

    public void Rect(Rectangle r, Color c)
    {
        // The number XORed into the seed differs per kind of shape, so a plain and a rounded
        // rectangle with equal values start their hashes apart.
        if (marks.Mark(Bounds(r, 0), Look.Mix(Of(Look.Seed ^ 1, r), c))) Raylib.DrawRectangleRec(r, c);
    }

    public void Rounded(Rectangle r, float roundness, int segments, Color c)
    {
        if (marks.Mark(Bounds(r, 0), Look.Mix(Look.Mix(Of(Look.Seed ^ 2, r), Look.Mix((ulong)segments, roundness)), c)))
            Raylib.DrawRectangleRounded(r, roundness, segments, c);
    }

    public void RoundedLines(Rectangle r, float roundness, int segments, float thick, Color c)
    {
        // Raylib lays this line outside the rectangle, so the bounds grow by its thickness: 10
        // wide with thick 2 marks 14.
        if (marks.Mark(Bounds(r, thick), Look.Mix(Look.Mix(Look.Mix(Of(Look.Seed ^ 3, r), Look.Mix((ulong)segments, roundness)), thick), c)))
            Raylib.DrawRectangleRoundedLinesEx(r, roundness, segments, thick, c);
    }

    public void Circle(Vector2 centre, float radius, Color c)
    {
        var b = new PixelRect(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
        if (marks.Mark(b, Look.Mix(Look.Mix(Look.Mix(Look.Seed ^ 4, centre), radius), c))) Raylib.DrawCircleV(centre, radius, c);
    }

    private static PixelRect Bounds(Rectangle r, float outside) =>
        new(r.X - outside, r.Y - outside, r.X + r.Width + outside, r.Y + r.Height + outside);

    /// <summary>
    /// Position is hashed along with size, so a moved shape counts as a different look.
    /// </summary>
    private static ulong Of(ulong seed, Rectangle r) => Look.Mix(Look.Mix(Look.Mix(Look.Mix(seed, r.X), r.Y), r.Width), r.Height);
}
