using SpudFactory.Desktop.Art;
using SpudFactory.Engine;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Desktop.Drawing;

/// <summary>A sprite: its art as one quad, sized by the renderer or by the art (100 SVG units to a world unit).</summary>
internal sealed class SpriteDrawer(ArtLibrary art)
{
    public void Draw(SpriteRenderer s, in FrameView view, QuadWriter q)
    {
        if (s.Sprite.Length == 0) return;
        var e = art.Get(s.Sprite);
        float w = s.Size?.X ?? e.Width / 100f, h = s.Size?.Y ?? e.Height / 100f;
        var m = s.Object.LocalToWorld;
        float u0 = s.FlipX ? 1 : 0, u1 = s.FlipX ? 0 : 1;
        q.Local(view, m, -w / 2, -h / 2, w / 2, h / 2, e, u0, 0, u1, 1, Paint.Premul(s.Color));
    }
}

/// <summary>A tiled area: whole tiles, each stretched a little so they fill it exactly.</summary>
internal sealed class TiledSpriteDrawer(ArtLibrary art)
{
    public void Draw(TiledSprite t, in FrameView view, QuadWriter q)
    {
        if (t.Sprite.Length == 0 || t.Width <= 0 || t.Height <= 0) return;
        var e = art.Get(t.Sprite);
        float tw = e.Width / 100f, th = e.Height / 100f;
        float w = t.Width / 100f, h = t.Height / 100f;
        float left = t.Anchor == TileAnchor.BottomLeft ? 0 : -w / 2;
        float bottom = t.Anchor == TileAnchor.Center ? -h / 2 : 0;
        var m = t.Object.LocalToWorld;
        var c = Paint.Premul(t.Color);
        // No cut tile at an edge, and a plain fill a little bigger than its art is simply stretched.
        int nx = Math.Clamp((int)MathF.Round(w / tw), 1, 256), ny = Math.Clamp((int)MathF.Round(h / th), 1, 256);
        float sw = w / nx, sh = h / ny;
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
                q.Local(view, m, left + i * sw, bottom + j * sh, left + (i + 1) * sw, bottom + (j + 1) * sh, e, 0, 0, 1, 1, c);
    }
}
