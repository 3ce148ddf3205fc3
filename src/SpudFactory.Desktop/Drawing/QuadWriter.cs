using System.Numerics;
using SpudFactory.Desktop.Art;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Desktop.Drawing;

/// <summary>Hears the size each piece of art is drawn at, so its texture can be made to match.</summary>
internal interface IArtSizes
{
    /// <summary>The art was drawn this frame at <paramref name="pixelsPerSvgUnit"/> window pixels per SVG unit.</summary>
    void Drawn(ArtEntry art, float pixelsPerSvgUnit);
}

/// <summary>Where the drawers record textured quads: art is recorded by name and gets its texture once the frame is recorded.</summary>
internal sealed class QuadWriter(FrameList list)
{
    /// <summary>A quad of art, corners in window pixels, texture coordinates in 0..1 of the art.</summary>
    public void Art(ArtEntry e, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, Rgba c, DrawState state = DrawState.Plain) =>
        list.Quad(0, e, tl, bl, br, tr, u0, v0, u1, v1, c, state);

    /// <summary>A rectangle of an object's local space (world units), through its full transform.</summary>
    public void Local(in FrameView view, in Matrix4x4 m, float x0, float y0, float x1, float y1, ArtEntry e, float u0, float v0, float u1, float v1, Rgba c) =>
        Art(e,
            view.ToScreen(Vector3.Transform(new Vector3(x0, y1, 0), m)),
            view.ToScreen(Vector3.Transform(new Vector3(x0, y0, 0), m)),
            view.ToScreen(Vector3.Transform(new Vector3(x1, y0, 0), m)),
            view.ToScreen(Vector3.Transform(new Vector3(x1, y1, 0), m)),
            u0, v0, u1, v1, c);

    /// <summary>A quad of a texture that is not art (the built-in soft dot, say).</summary>
    public void Textured(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, Rgba c)
    {
        if (texture != 0) list.Quad(texture, null, tl, bl, br, tr, u0, v0, u1, v1, c);
    }
}

/// <summary>The two readers of a frame list's art quads: the sizes they are drawn at, and their textures.</summary>
internal static class ArtQuads
{
    private const float Upright = 0.01f;

    /// <summary>Tells <paramref name="sizes"/> the size every piece of art in the list is drawn at.</summary>
    public static void Size(ReadOnlySpan<Primitive> list, IArtSizes sizes)
    {
        foreach (ref readonly var p in list)
            if (p.Art is ArtEntry e) Size(p, e, sizes);
    }

    /// <summary>
    /// Gives each art quad, in order, its size and then its texture (made now for art the scene's sizing did not
    /// see) and, when opaque, the place of its texture's opaque core.
    /// </summary>
    public static void Resolve(Span<Primitive> list, ArtLibrary art)
    {
        foreach (ref var p in list)
        {
            if (p.Art is not ArtEntry e) continue;
            Size(p, e, art);
            p.Texture = art.TextureOf(e).Id;
            p.Cover = p.Colour.A == 255 && e.Core is { } core ? Cover(core, p) : PixelRect.None;
        }
    }

    private static void Size(in Primitive p, ArtEntry e, IArtSizes sizes)
    {
        if (e.Missing) return;
        float spanU = MathF.Abs(p.U1 - p.U0) * e.Width, spanV = MathF.Abs(p.V1 - p.V0) * e.Height;
        if (spanU > 0 && spanV > 0)
            sizes.Drawn(e, MathF.Max(Vector2.Distance(p.P0, p.P3) / spanU, Vector2.Distance(p.P0, p.P1) / spanV));
    }

    /// <summary>The opaque core in window pixels (none unless the quad is upright).</summary>
    private static PixelRect Cover((float X0, float Y0, float X1, float Y1) core, in Primitive p)
    {
        Vector2 tl = p.P0, bl = p.P1, br = p.P2, tr = p.P3;
        float u0 = p.U0, v0 = p.V0, u1 = p.U1, v1 = p.V1;
        if (MathF.Abs(tl.X - bl.X) > Upright || MathF.Abs(tr.X - br.X) > Upright || MathF.Abs(tl.Y - tr.Y) > Upright || MathF.Abs(bl.Y - br.Y) > Upright) return PixelRect.None;
        if (u1 == u0 || v1 == v0) return PixelRect.None;
        float X(float u) => tl.X + (Math.Clamp(u, MathF.Min(u0, u1), MathF.Max(u0, u1)) - u0) / (u1 - u0) * (tr.X - tl.X);
        float Y(float v) => tl.Y + (Math.Clamp(v, MathF.Min(v0, v1), MathF.Max(v0, v1)) - v0) / (v1 - v0) * (bl.Y - tl.Y);
        float xa = X(core.X0), xb = X(core.X1), ya = Y(core.Y0), yb = Y(core.Y1);
        // In from the edge, where filtering mixes in the pixels around the core.
        return new PixelRect(MathF.Min(xa, xb), MathF.Min(ya, yb), MathF.Max(xa, xb), MathF.Max(ya, yb)).Grow(-2f);
    }
}
