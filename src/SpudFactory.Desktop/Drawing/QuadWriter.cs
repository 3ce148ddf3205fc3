using System.Numerics;
using Raylib_cs;
using SpudFactory.Desktop.Art;
using RColor = Raylib_cs.Color;

namespace SpudFactory.Desktop.Drawing;

/// <summary>Hears the size each piece of art is drawn at, so its texture can be made to match.</summary>
internal interface IArtSizes
{
    /// <summary>The art was drawn this frame at <paramref name="pixelsPerSvgUnit"/> window pixels per SVG unit.</summary>
    void Drawn(ArtEntry art, float pixelsPerSvgUnit);
}

/// <summary>
/// Where the drawers send textured quads. The window's writer draws them; the sizing writer (the pass before
/// a scene's first frame) only tells the art library how big each one will be.
/// </summary>
internal class QuadWriter(IArtSizes sizes, Func<ArtEntry, Texture2D> textureOf, FrameMarks? marks = null)
{
    /// <summary>A quad of art, corners in window pixels, texture coordinates in 0..1 of the art.</summary>
    public void Art(ArtEntry e, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, RColor c)
    {
        if (!e.Missing)
        {
            float spanU = MathF.Abs(u1 - u0) * e.Width, spanV = MathF.Abs(v1 - v0) * e.Height;
            if (spanU > 0 && spanV > 0)
                sizes.Drawn(e, MathF.Max(Vector2.Distance(tl, tr) / spanU, Vector2.Distance(tl, bl) / spanV));
        }
        Emit(e, tl, bl, br, tr, u0, v0, u1, v1, c);
    }

    /// <summary>A rectangle of an object's local space (world units), through its full transform.</summary>
    public void Local(in FrameView view, in Matrix4x4 m, float x0, float y0, float x1, float y1, ArtEntry e, float u0, float v0, float u1, float v1, RColor c) =>
        Art(e,
            view.ToScreen(Vector3.Transform(new Vector3(x0, y1, 0), m)),
            view.ToScreen(Vector3.Transform(new Vector3(x0, y0, 0), m)),
            view.ToScreen(Vector3.Transform(new Vector3(x1, y0, 0), m)),
            view.ToScreen(Vector3.Transform(new Vector3(x1, y1, 0), m)),
            u0, v0, u1, v1, c);

    protected virtual void Emit(ArtEntry e, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, RColor c)
    {
        var tex = textureOf(e);
        cover = c.A == 255 && e.Core is { } core ? Cover(core, tl, bl, br, tr, u0, v0, u1, v1) : PixelRect.None;
        Textured(tex, tl, bl, br, tr, u0, v0, u1, v1, c);
    }

    private const float Upright = 0.01f;

    // The opaque core of the art being emitted, in window pixels (none unless the quad is upright).
    private PixelRect cover;

    private static PixelRect Cover((float X0, float Y0, float X1, float Y1) core, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1)
    {
        if (MathF.Abs(tl.X - bl.X) > Upright || MathF.Abs(tr.X - br.X) > Upright || MathF.Abs(tl.Y - tr.Y) > Upright || MathF.Abs(bl.Y - br.Y) > Upright) return PixelRect.None;
        if (u1 == u0 || v1 == v0) return PixelRect.None;
        float X(float u) => tl.X + (Math.Clamp(u, MathF.Min(u0, u1), MathF.Max(u0, u1)) - u0) / (u1 - u0) * (tr.X - tl.X);
        float Y(float v) => tl.Y + (Math.Clamp(v, MathF.Min(v0, v1), MathF.Max(v0, v1)) - v0) / (v1 - v0) * (bl.Y - tl.Y);
        float xa = X(core.X0), xb = X(core.X1), ya = Y(core.Y0), yb = Y(core.Y1);
        // In from the edge, where filtering mixes in the pixels around the core.
        return new PixelRect(MathF.Min(xa, xb), MathF.Min(ya, yb), MathF.Max(xa, xb), MathF.Max(ya, yb)).Grow(-2f);
    }

    /// <summary>A quad of a texture that is not art (the built-in soft dot, say).</summary>
    public virtual void Textured(Texture2D tex, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, RColor c)
    {
        if (tex.Id == 0) return;
        if (marks != null)
        {
            ulong look = Look.Mix(Look.Mix(Look.Mix(Look.Mix(Look.Mix(Look.Seed, (ulong)tex.Id), u0), v0), u1), v1);
            look = Look.Mix(Look.Mix(Look.Mix(Look.Mix(Look.Mix(look, tl), bl), br), tr), c);
            var over = cover;
            cover = PixelRect.None;
            if (!marks.Mark(PixelRect.Around(tl, bl, br, tr), look, tex.Id, over)) return;
        }
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}

/// <summary>The writer of the sizing pass: sizes are noted, nothing reaches the window.</summary>
internal sealed class SizingQuadWriter(IArtSizes sizes) : QuadWriter(sizes, static _ => default)
{
    protected override void Emit(ArtEntry e, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, RColor c) { }
    public override void Textured(Texture2D tex, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, RColor c) { }
}
