/*
 * Draw turns a system's particles into quads, skipping those no more than 0.1 pixels in size or
 * with an alpha of 0. The art is looked up once per system, and its aspect shapes each quad.
 */
using System.Numerics;
using SpudFactory.Desktop.Art;
using SpudFactory.Engine;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Desktop.Drawing;

/// <summary>Particles: one turned quad each, of the system's art or a soft dot.</summary>
internal sealed class ParticleDrawer(ArtLibrary art)
{
    public void Draw(ParticleSystem ps, in FrameView view, QuadWriter q)
    {
        var parts = ps.Particles;
        if (parts.Length == 0) return;
        ArtEntry? e = string.IsNullOrEmpty(ps.Sprite) ? null : art.Get(ps.Sprite);
        float aspect = e == null ? 1f : e.Width / MathF.Max(e.Height, 1e-3f);
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            float size = ps.SizeAt(p) * view.Ppu;
            if (size <= 0.1f) continue;
            // The longer side is the particle's size: size 10 gives half sizes 5 and 2.5 at aspect
            // 2, but 2.5 and 5 at aspect 0.5.
            float hw = aspect >= 1 ? size / 2 : size * aspect / 2, hh = aspect >= 1 ? size / aspect / 2 : size / 2;
            var c = Paint.Premul(Paint.Mul(ps.ColorAt(p), ps.Color));
            if (c.A == 0) continue;
            var centre = view.ToScreen(new Vector3(p.Position, 0));
            // Negated because screen y runs down while world y runs up.
            float a = -p.Rotation * MathF.PI / 180f;
            var ax = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var ay = new Vector2(-ax.Y, ax.X);
            Vector2 tl = centre - ax * hw - ay * hh, bl = centre - ax * hw + ay * hh, br = centre + ax * hw + ay * hh, tr = centre + ax * hw - ay * hh;
            if (e != null) q.Art(e, tl, bl, br, tr, 0, 0, 1, 1, c);
            else q.Textured(art.SoftDot.Id, tl, bl, br, tr, 0, 0, 1, 1, c);
        }
    }
}
