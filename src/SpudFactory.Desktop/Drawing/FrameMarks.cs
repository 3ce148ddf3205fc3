using System.Numerics;

namespace SpudFactory.Desktop.Drawing;

/// <summary>An axis-aligned rectangle of window pixels (x0, y0 the top-left corner).</summary>
internal readonly record struct PixelRect(float X0, float Y0, float X1, float Y1)
{
    public static readonly PixelRect None = new(0, 0, 0, 0);

    public bool IsEmpty => !(X1 > X0 && Y1 > Y0);
    public float Area => IsEmpty ? 0 : (X1 - X0) * (Y1 - Y0);
    public bool IsFinite => float.IsFinite(X0) && float.IsFinite(Y0) && float.IsFinite(X1) && float.IsFinite(Y1);

    public PixelRect Union(PixelRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));

    public PixelRect Intersect(PixelRect o) =>
        new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));

    public bool Overlaps(PixelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public PixelRect Grow(float by) => new(X0 - by, Y0 - by, X1 + by, Y1 + by);

    /// <summary>Out to whole pixels.</summary>
    public PixelRect Snapped() => new(MathF.Floor(X0), MathF.Floor(Y0), MathF.Ceiling(X1), MathF.Ceiling(Y1));

    public override string ToString() => $"({X0}, {Y0})-({X1}, {Y1})";

    public static PixelRect Around(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => new(
        MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
}

/// <summary>
/// The picture is kept between frames and only the parts that changed are drawn again: under a software
/// rasteriser every pixel drawn costs, and most frames move a few small things. So each frame goes through
/// its drawing twice. First every primitive is noted (where it lands and a digest of what it looks like)
/// and nothing is drawn; the notes are compared in order with the last frame's, and wherever they differ
/// both the old and the new place are marked to redraw. Then the frame is drawn once per marked rectangle,
/// clipped to it, and primitives that miss the rectangle are skipped.
/// </summary>
/// <remarks>
/// Correct as long as a primitive's pixels depend only on what goes into its digest and stay inside its
/// bounds: a pixel outside every marked rectangle is then covered by the same primitives, in the same order,
/// as it was.
/// </remarks>
internal sealed class FrameMarks
{
    /// <summary>Pixels added round every change: filtering and antialiased edges reach a little outside.</summary>
    public const float Margin = 2f;
    public const int MaxRects = 4;
    /// <summary>What a run of its own costs, in pixels drawn (a run goes through the whole frame).</summary>
    public const float RunCost = 96 * 96;

    private (PixelRect Bounds, ulong Look, uint Texture, PixelRect Cover)[] now = new (PixelRect, ulong, uint, PixelRect)[256],
        was = new (PixelRect, ulong, uint, PixelRect)[256];
    private int nowCount, wasCount;
    private readonly PixelRect[] dirty = new PixelRect[MaxRects + 1];
    private int dirtyCount;
    private (PixelRect Bounds, int First, int End)[] groups = new (PixelRect, int, int)[64];
    private int groupCount, groupIndex, groupStart = -1;
    // In a drawing run: the next primitive's place in the notes, and the first one not hidden under an opaque cover.
    private int markIndex, hiddenBelow;
    private PixelRect window, clip;
    private Vector2 turnAt;
    private float turnCos = 1, turnSin;
    private bool turned;

    /// <summary>True in the first run through a frame, when primitives are noted and nothing is drawn.</summary>
    public bool Noting { get; private set; }

    public PixelRect Window => window;

    public ReadOnlySpan<PixelRect> Dirty => dirty.AsSpan(0, dirtyCount);

    /// <summary>Share of the window marked for drawing again this frame (0..1).</summary>
    public float DirtyShare
    {
        get
        {
            float a = 0;
            foreach (var r in Dirty) a += r.Area;
            return window.Area > 0 ? MathF.Min(1, a / window.Area) : 0;
        }
    }

    public void BeginNoting(PixelRect windowRect)
    {
        (now, was) = (was, now);
        wasCount = nowCount;
        nowCount = 0;
        window = windowRect;
        State = 0;
        groupCount = 0;
        groupStart = -1;
        Noting = true;
    }

    /// <summary>
    /// Called before each drawable, in the same order in every run: noting, it starts the drawable's group
    /// of primitives; drawing, it says whether any of them reaches the rectangle, so a drawable that does
    /// not is skipped whole.
    /// </summary>
    public bool Group()
    {
        if (!Noting)
        {
            if (groupIndex >= groupCount) return false;
            var g = groups[groupIndex++];
            bool draw = g.End > hiddenBelow && g.Bounds.Overlaps(clip);
            markIndex = draw ? g.First : g.End;
            return draw;
        }
        CloseGroup();
        groupStart = nowCount;
        return true;
    }

    private void CloseGroup()
    {
        if (groupStart < 0) return;
        var u = PixelRect.None;
        for (int i = groupStart; i < nowCount; i++) u = u.Union(now[i].Bounds);
        if (groupCount == groups.Length) Array.Resize(ref groups, groups.Length * 2);
        groups[groupCount++] = (u, groupStart, nowCount);
        groupStart = -1;
    }

    /// <summary>
    /// Notes a primitive (first run) or says whether it reaches the rectangle being drawn (later runs).
    /// Callers draw it only when this returns true.
    /// </summary>
    /// <remarks>
    /// <paramref name="cover"/> is where the primitive is fully opaque, if anywhere: a redraw run whose
    /// rectangle lies inside it skips everything drawn before it.
    /// </remarks>
    public bool Mark(PixelRect bounds, ulong look, uint texture = 0, PixelRect cover = default)
    {
        if (turned) bounds = Turn(bounds);
        bool finite = bounds.IsFinite;
        if (!Noting)
        {
            int i = markIndex++;
            return finite && i >= hiddenBelow && bounds.Overlaps(clip);
        }
        // Kept even when not drawn, so the runs count primitives alike.
        if (!finite) (bounds, look, cover) = (PixelRect.None, 0, PixelRect.None);
        if (nowCount == now.Length) Array.Resize(ref now, now.Length * 2);
        now[nowCount++] = (bounds, Look.Mix(Look.Mix(Look.Mix(Look.Mix(Look.Mix(Look.Mix(look, State), bounds.X0), bounds.Y0), bounds.X1), bounds.Y1), texture), texture, cover);
        return false;
    }

    /// <summary>Something that changes how the following primitives look (a shader, say) is in force until undone.</summary>
    public ulong State { get; set; }

    /// <summary>The following primitives are drawn turned by <paramref name="degrees"/> about <paramref name="at"/>.</summary>
    public void BeginTurn(Vector2 at, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        (turnCos, turnSin, turnAt, turned) = (MathF.Cos(a), MathF.Sin(a), at, true);
        State = Look.Mix(Look.Mix(Look.Mix(Look.Mix(State, 0x7u), at.X), at.Y), degrees);
    }

    public void EndTurn(ulong stateBefore)
    {
        turned = false;
        State = stateBefore;
    }

    private PixelRect Turn(PixelRect r)
    {
        Vector2 T(float x, float y) => new(turnAt.X + x * turnCos - y * turnSin, turnAt.Y + x * turnSin + y * turnCos);
        return PixelRect.Around(T(r.X0, r.Y0), T(r.X1, r.Y0), T(r.X1, r.Y1), T(r.X0, r.Y1));
    }

    /// <summary>
    /// Ends the first run: compares its notes with the last frame's and marks what to draw again (all of the
    /// window when <paramref name="everything"/>, say after a resize). A primitive whose texture name was let go
    /// since the last frame counts as changed even if it looks the same: the name may now be a new texture's.
    /// </summary>
    public void EndNoting(bool everything, ReadOnlySpan<uint> released = default)
    {
        CloseGroup();
        Noting = false;
        turned = false;
        dirtyCount = 0;
        if (everything) { dirty[dirtyCount++] = window; return; }
        int n = Math.Min(nowCount, wasCount);
        for (int i = 0; i < n; i++)
        {
            if (now[i].Look == was[i].Look && (released.IsEmpty || !released.Contains(was[i].Texture))) continue;
            Add(was[i].Bounds);
            Add(now[i].Bounds);
        }
        for (int i = n; i < nowCount; i++) Add(now[i].Bounds);
        for (int i = n; i < wasCount; i++) Add(was[i].Bounds);
    }

    /// <summary>The later runs skip primitives outside this rectangle (and, with <paramref name="covers"/>, under an opaque cover holding it).</summary>
    public void Clip(PixelRect r, bool covers = true)
    {
        clip = r;
        groupIndex = 0;
        markIndex = 0;
        hiddenBelow = 0;
        for (int i = covers ? nowCount - 1 : 0; i > 0; i--)
        {
            var c = now[i].Cover;
            if (c.X0 <= r.X0 && c.Y0 <= r.Y0 && c.X1 >= r.X1 && c.Y1 >= r.Y1 && !c.IsEmpty) { hiddenBelow = i; break; }
        }
    }

    private void Add(PixelRect r)
    {
        if (r.IsEmpty) return;
        r = r.Grow(Margin).Snapped().Intersect(window);
        if (r.IsEmpty) return;
        dirty[dirtyCount++] = r;
        // Two rectangles become one when their union costs no more to draw than both (each run has a cost
        // of its own); past the limit, the pair whose union wastes least. Overlaps may stay: drawn twice is
        // still right, and an L-shaped pair's union can be far bigger than the two.
        while (true)
        {
            int a = -1, b = -1;
            float best = float.MaxValue;
            for (int i = 0; i < dirtyCount; i++)
                for (int j = i + 1; j < dirtyCount; j++)
                {
                    float waste = dirty[i].Union(dirty[j]).Area - dirty[i].Area - dirty[j].Area;
                    if (waste < best) { best = waste; a = i; b = j; }
                }
            if (a < 0 || (best > RunCost && dirtyCount <= MaxRects)) return;
            dirty[a] = dirty[a].Union(dirty[b]);
            dirty[b] = dirty[--dirtyCount];
        }
    }
}

/// <summary>Digests of what a primitive looks like, from its numbers.</summary>
internal static class Look
{
    public const ulong Seed = 0x243F6A8885A308D3UL;

    public static ulong Mix(ulong h, ulong v) => BitOperations.RotateLeft(h ^ (v * 0x9E3779B97F4A7C15UL), 29) * 0xBF58476D1CE4E5B9UL;
    public static ulong Mix(ulong h, float v) => Mix(h, (ulong)BitConverter.SingleToUInt32Bits(v));
    public static ulong Mix(ulong h, Vector2 v) => Mix(Mix(h, v.X), v.Y);
    public static ulong Mix(ulong h, Raylib_cs.Color c) => Mix(h, (ulong)(c.R | c.G << 8 | c.B << 16 | c.A << 24));

    public static ulong Mix(ulong h, ReadOnlySpan<char> s)
    {
        h = Mix(h, (ulong)s.Length);
        for (int i = 0; i < s.Length; i++) h = Mix(h, s[i]);
        return h;
    }
}
