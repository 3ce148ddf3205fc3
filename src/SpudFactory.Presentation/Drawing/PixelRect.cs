/*
 * Does the edge arithmetic for pixel areas: joining, cutting, testing and rounding them. Nothing
 * forces the corners into order, so a rectangle whose edges meet or cross simply counts as empty,
 * and the other methods build on that.
 */
using System.Numerics;

namespace SpudFactory.Presentation.Drawing;

/// <summary>An axis-aligned rectangle of window pixels (x0, y0 the top-left corner).</summary>
internal readonly record struct PixelRect(float X0, float Y0, float X1, float Y1)
{
    public static readonly PixelRect None = new(0, 0, 0, 0);

    /// <summary>
    /// Written as a negated test so that a NaN edge also counts as empty.
    /// </summary>
    public bool IsEmpty => !(X1 > X0 && Y1 > Y0);
    public float Area => IsEmpty ? 0 : (X1 - X0) * (Y1 - Y0);
    public bool IsFinite => float.IsFinite(X0) && float.IsFinite(Y0) && float.IsFinite(X1) && float.IsFinite(Y1);

    /// <summary>
    /// An empty side is skipped, so a union can start from None without being stretched to the
    /// origin.
    /// </summary>
    public PixelRect Union(PixelRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));

    /// <summary>
    /// Rectangles that are apart give crossed edges: X 0..10 with 20..30 yields X0 = 20, X1 = 10,
    /// which IsEmpty reports.
    /// </summary>
    public PixelRect Intersect(PixelRect o) =>
        new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap.
    /// </summary>
    public bool Overlaps(PixelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    /// <summary>Whether <paramref name="o"/> lies wholly inside this (a non-empty) rectangle.</summary>
    public bool Holds(PixelRect o) => !IsEmpty && X0 <= o.X0 && Y0 <= o.Y0 && X1 >= o.X1 && Y1 >= o.Y1;

    public PixelRect Grow(float by) => new(X0 - by, Y0 - by, X1 + by, Y1 + by);

    /// <summary>Out to whole pixels.</summary>
    public PixelRect Snapped() => new(MathF.Floor(X0), MathF.Floor(Y0), MathF.Ceiling(X1), MathF.Ceiling(Y1));

    public override string ToString() => $"({X0}, {Y0})-({X1}, {Y1})";

    /// <summary>
    /// The bounds of four points in any order, such as a turned quad's corners.
    /// </summary>
    public static PixelRect Around(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => new(
        MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
}
