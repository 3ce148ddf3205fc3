using System.Numerics;

namespace SpudFactory.Presentation.Drawing;

/// <summary>What a primitive is; the replay draws each kind its own way.</summary>
internal enum PrimitiveKind : byte
{
    /// <summary>The background colour over the whole window (only where the run's scissor lets it).</summary>
    Clear,
    /// <summary>A textured quad: corners tl, bl, br, tr, texture coordinates u0 v0 u1 v1.</summary>
    Quad,
    /// <summary>A flat rectangle: top-left and size.</summary>
    Rect,
    /// <summary>A rounded rectangle: top-left, size, roundness and segments.</summary>
    Rounded,
    /// <summary>A rounded rectangle's outline: as <see cref="Rounded"/>, with its thickness.</summary>
    RoundedOutline,
    /// <summary>A flat disc: centre and radius.</summary>
    Circle,
    /// <summary>A run of glyph quads of one colour from the font's texture (a span of <see cref="FrameList.Glyphs"/>).</summary>
    Glyphs,
    /// <summary>Flat-shaded triangles (a span of <see cref="FrameList.Vertices"/>, three to a triangle).</summary>
    Mesh,
}

/// <summary>How the replay must be set up to draw a primitive, besides its own numbers.</summary>
internal enum DrawState : byte
{
    Plain,
    /// <summary>Through the greyed-out look (a disabled button).</summary>
    Grey,
    /// <summary>Turned by <see cref="Primitive.TurnDegrees"/> about <see cref="Primitive.TurnAt"/>.</summary>
    Turned,
}

/// <summary>One glyph's quad, corners in window pixels before any turn, and its place in the font's texture.</summary>
internal readonly record struct GlyphQuad(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1);

/// <summary>One corner of a mesh triangle, in window pixels.</summary>
internal readonly record struct MeshVertex(Vector2 At, Rgba Colour);

/// <summary>
/// One thing drawn. The numbers a kind does not use stay zero. <see cref="Bounds"/> (where it may touch pixels,
/// after any turn), <see cref="Cover"/> and <see cref="Fingerprint"/> are filled in when the list is sealed.
/// </summary>
internal struct Primitive
{
    public PrimitiveKind Kind;
    public DrawState State;
    public uint Texture;
    public Rgba Colour;
    /// <summary>Quad: tl, bl, br, tr. Shapes: P0 top-left, P1 size (a circle: P0 centre, P1.X radius).</summary>
    public Vector2 P0, P1, P2, P3;
    /// <summary>Quad: texture coordinates. Rounded shapes: U0 roundness, V0 segments, U1 outline thickness.</summary>
    public float U0, V0, U1, V1;
    /// <summary>Glyphs and meshes: their span of the list's glyphs or vertices.</summary>
    public int First, Count;
    public Vector2 TurnAt;
    public float TurnDegrees;
    /// <summary>The art a quad shows (the host's own handle), for sizing; null for any other texture.</summary>
    public object? Art;
    public PixelRect Bounds;
    /// <summary>Where the primitive is fully opaque, if anywhere: a run inside it skips everything drawn before.</summary>
    public PixelRect Cover;
    public ulong Fingerprint;
}

/// <summary>
/// One frame as a list of primitives, in drawing order, recorded once from the scene and then read by the
/// art sizing, the damage tracker and the replay. Its buffers are kept between frames, so a steady frame
/// records without allocating.
/// </summary>
internal sealed class FrameList
{
    private Primitive[] items = new Primitive[256];
    private GlyphQuad[] glyphs = new GlyphQuad[1024];
    private MeshVertex[] vertices = new MeshVertex[256];
    private int count, glyphCount, vertexCount;

    public PixelRect Window { get; private set; }
    /// <summary>The letterboxed picture: primitives from <see cref="PictureFrom"/> on are drawn inside it, premultiplied.</summary>
    public PixelRect Picture { get; private set; }
    public int PictureFrom { get; private set; }

    public int Count => count;
    public ReadOnlySpan<Primitive> Primitives => items.AsSpan(0, count);
    /// <summary>For readers that finish a primitive before the list is sealed (the host gives art its texture).</summary>
    public Span<Primitive> Unsealed => items.AsSpan(0, count);
    public ReadOnlySpan<GlyphQuad> Glyphs => glyphs.AsSpan(0, glyphCount);
    public ReadOnlySpan<MeshVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public void Begin(PixelRect window, PixelRect picture)
    {
        count = glyphCount = vertexCount = 0;
        Window = window;
        Picture = picture;
        PictureFrom = 0;
    }

    /// <summary>What follows is the picture's own (the clear and the bars come before).</summary>
    public void BeginPicture() => PictureFrom = count;

    private ref Primitive Add(PrimitiveKind kind, DrawState state, Rgba colour)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var p = ref items[count++];
        p = default;
        p.Kind = kind;
        p.State = state;
        p.Colour = colour;
        return ref p;
    }

    public void Clear(Rgba colour) => Add(PrimitiveKind.Clear, DrawState.Plain, colour);

    /// <summary>A textured quad; <paramref name="texture"/> 0 draws nothing (art not made yet gets its texture before sealing).</summary>
    public ref Primitive Quad(uint texture, object? art, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, Rgba colour, DrawState state = DrawState.Plain)
    {
        ref var p = ref Add(PrimitiveKind.Quad, state, colour);
        (p.Texture, p.Art, p.P0, p.P1, p.P2, p.P3) = (texture, art, tl, bl, br, tr);
        (p.U0, p.V0, p.U1, p.V1) = (u0, v0, u1, v1);
        return ref p;
    }

    public void Rect(float x, float y, float w, float h, Rgba colour, DrawState state = DrawState.Plain)
    {
        ref var p = ref Add(PrimitiveKind.Rect, state, colour);
        (p.P0, p.P1) = (new Vector2(x, y), new Vector2(w, h));
    }

    public void Rounded(float x, float y, float w, float h, float roundness, int segments, Rgba colour, DrawState state = DrawState.Plain)
    {
        ref var p = ref Add(PrimitiveKind.Rounded, state, colour);
        (p.P0, p.P1, p.U0, p.V0) = (new Vector2(x, y), new Vector2(w, h), roundness, segments);
    }

    public void RoundedOutline(float x, float y, float w, float h, float roundness, int segments, float thick, Rgba colour, DrawState state = DrawState.Plain)
    {
        ref var p = ref Add(PrimitiveKind.RoundedOutline, state, colour);
        (p.P0, p.P1, p.U0, p.V0, p.U1) = (new Vector2(x, y), new Vector2(w, h), roundness, segments, thick);
    }

    public void Circle(Vector2 centre, float radius, Rgba colour, DrawState state = DrawState.Plain)
    {
        ref var p = ref Add(PrimitiveKind.Circle, state, colour);
        (p.P0, p.P1) = (centre, new Vector2(radius, 0));
    }

    /// <summary>Starts a glyph run: add its quads with <see cref="Glyph"/>, then close it with <see cref="EndGlyphs"/>.</summary>
    public void BeginGlyphs(uint texture, Rgba colour, PixelRect bounds, DrawState state = DrawState.Plain, Vector2 turnAt = default, float turnDegrees = 0)
    {
        ref var p = ref Add(PrimitiveKind.Glyphs, state, colour);
        (p.Texture, p.First, p.Bounds, p.TurnAt, p.TurnDegrees) = (texture, glyphCount, bounds, turnAt, turnDegrees);
    }

    public void Glyph(in GlyphQuad q)
    {
        if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        glyphs[glyphCount++] = q;
    }

    public void EndGlyphs()
    {
        ref var p = ref items[count - 1];
        p.Count = glyphCount - p.First;
    }

    /// <summary>Room for <paramref name="corners"/> mesh corners (three to a triangle); <see cref="EndMesh"/> says how many were used.</summary>
    public Span<MeshVertex> BeginMesh(int corners, Rgba colour)
    {
        ref var p = ref Add(PrimitiveKind.Mesh, DrawState.Plain, colour);
        p.First = vertexCount;
        if (vertexCount + corners > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + corners));
        return vertices.AsSpan(vertexCount, corners);
    }

    public void EndMesh(int used)
    {
        ref var p = ref items[count - 1];
        p.Count = used;
        vertexCount += used;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in vertices.AsSpan(p.First, used))
            (x0, y0, x1, y1) = (MathF.Min(x0, v.At.X), MathF.Min(y0, v.At.Y), MathF.Max(x1, v.At.X), MathF.Max(y1, v.At.Y));
        p.Bounds = used > 0 ? new PixelRect(x0, y0, x1, y1) : PixelRect.None;
    }

    /// <summary>
    /// Ends the recording: every primitive gets its bounds (after its turn) and its fingerprint. A primitive
    /// whose bounds are not numbers, or a quad with no texture, draws nothing and has neither.
    /// </summary>
    public void Seal()
    {
        for (int i = 0; i < count; i++)
        {
            ref var p = ref items[i];
            p.Bounds = BoundsOf(p);
            if (p.State == DrawState.Turned) p.Bounds = Turned(p.Bounds, p.TurnAt, p.TurnDegrees);
            if (!p.Bounds.IsFinite || (p.Kind == PrimitiveKind.Quad && p.Texture == 0))
            {
                (p.Bounds, p.Cover, p.Fingerprint) = (PixelRect.None, PixelRect.None, 0);
                continue;
            }
            p.Fingerprint = FingerprintOf(p);
        }
    }

    private PixelRect BoundsOf(in Primitive p) => p.Kind switch
    {
        PrimitiveKind.Clear => Window,
        PrimitiveKind.Quad => PixelRect.Around(p.P0, p.P1, p.P2, p.P3),
        PrimitiveKind.Rect or PrimitiveKind.Rounded => new(p.P0.X, p.P0.Y, p.P0.X + p.P1.X, p.P0.Y + p.P1.Y),
        PrimitiveKind.RoundedOutline => new PixelRect(p.P0.X, p.P0.Y, p.P0.X + p.P1.X, p.P0.Y + p.P1.Y).Grow(p.U1),
        PrimitiveKind.Circle => new(p.P0.X - p.P1.X, p.P0.Y - p.P1.X, p.P0.X + p.P1.X, p.P0.Y + p.P1.X),
        // Recorded with the run and the mesh.
        _ => p.Bounds,
    };

    private ulong FingerprintOf(in Primitive p)
    {
        ulong h = Fingerprint.Mix(Fingerprint.Mix(Fingerprint.Mix(Fingerprint.Seed, (ulong)p.Kind), (ulong)p.State), (ulong)p.Texture);
        h = Fingerprint.Mix(Fingerprint.Mix(Fingerprint.Mix(Fingerprint.Mix(Fingerprint.Mix(h, p.Colour), p.P0), p.P1), p.P2), p.P3);
        h = Fingerprint.Mix(Fingerprint.Mix(Fingerprint.Mix(Fingerprint.Mix(h, p.U0), p.V0), p.U1), p.V1);
        if (p.State == DrawState.Turned) h = Fingerprint.Mix(Fingerprint.Mix(h, p.TurnAt), p.TurnDegrees);
        h = Fingerprint.Mix(Fingerprint.Mix(Fingerprint.Mix(h, p.Bounds), p.Cover), (ulong)p.Count);
        if (p.Kind == PrimitiveKind.Glyphs)
            foreach (var g in glyphs.AsSpan(p.First, p.Count))
                h = Fingerprint.Mix(Fingerprint.Mix(Fingerprint.Mix(Fingerprint.Mix(Fingerprint.Mix(Fingerprint.Mix(Fingerprint.Mix(Fingerprint.Mix(h, g.X0), g.Y0), g.X1), g.Y1), g.U0), g.V0), g.U1), g.V1);
        else if (p.Kind == PrimitiveKind.Mesh)
            foreach (var v in vertices.AsSpan(p.First, p.Count)) h = Fingerprint.Mix(Fingerprint.Mix(h, v.At), v.Colour);
        return h;
    }

    private static PixelRect Turned(PixelRect r, Vector2 at, float degrees)
    {
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        Vector2 T(float x, float y) => new(at.X + x * cos - y * sin, at.Y + x * sin + y * cos);
        return PixelRect.Around(T(r.X0, r.Y0), T(r.X1, r.Y0), T(r.X1, r.Y1), T(r.X0, r.Y1));
    }
}
