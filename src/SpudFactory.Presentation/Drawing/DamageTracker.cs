namespace SpudFactory.Presentation.Drawing;

/// <summary>The rectangles of the window one frame draws again (at most <see cref="DamageTracker.MaxRects"/>).</summary>
internal sealed class Damage
{
    private readonly PixelRect[] rects = new PixelRect[DamageTracker.MaxRects + 1];
    private int count;

    public PixelRect Window { get; private set; }
    public ReadOnlySpan<PixelRect> Rects => rects.AsSpan(0, count);

    /// <summary>Share of the window drawn again (0..1).</summary>
    public float Share
    {
        get
        {
            float a = 0;
            foreach (var r in Rects) a += r.Area;
            return Window.Area > 0 ? MathF.Min(1, a / Window.Area) : 0;
        }
    }

    internal void Reset(PixelRect window)
    {
        Window = window;
        count = 0;
    }

    internal void Whole() => rects[count++] = Window;

    /// <summary>
    /// Two rectangles become one when their union costs no more to draw than both (each run has a cost of
    /// its own); past the limit, the pair whose union wastes least. Overlaps may stay: drawn twice is still
    /// right, and an L-shaped pair's union can be far bigger than the two.
    /// </summary>
    internal void Add(PixelRect r)
    {
        if (r.IsEmpty) return;
        r = r.Grow(DamageTracker.Margin).Snapped().Intersect(Window);
        if (r.IsEmpty) return;
        rects[count++] = r;
        while (true)
        {
            int a = -1, b = -1;
            float best = float.MaxValue;
            for (int i = 0; i < count; i++)
                for (int j = i + 1; j < count; j++)
                {
                    float waste = rects[i].Union(rects[j]).Area - rects[i].Area - rects[j].Area;
                    if (waste < best) { best = waste; a = i; b = j; }
                }
            if (a < 0 || (best > DamageTracker.RunCost && count <= DamageTracker.MaxRects)) return;
            rects[a] = rects[a].Union(rects[b]);
            rects[b] = rects[--count];
        }
    }
}

/// <summary>
/// The picture is kept between frames and only its damage is drawn again: under a software rasteriser every
/// pixel drawn costs, and most frames move a few small things. Two frames' lists are compared in order;
/// wherever two primitives' fingerprints differ, both the old and the new place are damaged, and so is the
/// place of anything that came or went.
/// </summary>
/// <remarks>
/// Correct as long as a primitive's pixels depend only on its fingerprint and stay inside its bounds: a pixel
/// outside the damage is then covered by the same primitives, in the same order, as it was.
/// </remarks>
internal static class DamageTracker
{
    /// <summary>Pixels added round every change: filtering and antialiased edges reach a little outside.</summary>
    public const float Margin = 2f;
    public const int MaxRects = 4;
    /// <summary>What a replay run of its own costs, in pixels drawn (a run goes through the whole list).</summary>
    public const float RunCost = 96 * 96;

    /// <summary>
    /// The damage from <paramref name="was"/> to <paramref name="now"/> (all of the window when
    /// <paramref name="everything"/>, say after a resize). A primitive whose texture name was let go since the
    /// last frame counts as changed even if it looks the same: the name may now be a new texture's.
    /// </summary>
    public static void Between(FrameList was, FrameList now, bool everything, ReadOnlySpan<uint> released, Damage into)
    {
        into.Reset(now.Window);
        if (everything) { into.Whole(); return; }
        ReadOnlySpan<Primitive> a = was.Primitives, b = now.Primitives;
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++)
        {
            if (a[i].Fingerprint == b[i].Fingerprint && (released.IsEmpty || !released.Contains(a[i].Texture))) continue;
            into.Add(a[i].Bounds);
            into.Add(b[i].Bounds);
        }
        for (int i = n; i < b.Length; i++) into.Add(b[i].Bounds);
        for (int i = n; i < a.Length; i++) into.Add(a[i].Bounds);
    }

    /// <summary>The first primitive a run inside <paramref name="r"/> must draw: the last whose opaque cover holds it hides all before.</summary>
    public static int HiddenBelow(ReadOnlySpan<Primitive> list, PixelRect r)
    {
        for (int i = list.Length - 1; i > 0; i--)
            if (list[i].Cover.Holds(r)) return i;
        return 0;
    }

    /// <summary>Whether a run inside <paramref name="clip"/> draws the primitive (it draws nothing when its bounds are empty).</summary>
    public static bool Reaches(in Primitive p, PixelRect clip) => !p.Bounds.IsEmpty && p.Bounds.Overlaps(clip);
}
