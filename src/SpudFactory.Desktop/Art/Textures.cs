using Raylib_cs;

namespace SpudFactory.Desktop.Art;

/// <summary>Pixels to GPU textures, and the built-in soft dot for round particles.</summary>
internal static unsafe class Textures
{
    public static Texture2D Upload(PixelBuffer px)
    {
        Texture2D tex;
        fixed (byte* p = px.Pixels)
        {
            var img = new Image { Data = p, Width = px.Width, Height = px.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        // Art is drawn near the size it was rasterised at, so plain bilinear filtering is enough (and mipmaps
        // cost a lot to build under software GL).
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// A rectangle round the picture's middle where every pixel is fully opaque, as fractions of its width and
    /// height (x0, y0, x1, y1), grown side by side until no side can go further; none when the middle is not
    /// opaque or the rectangle would be small. What is drawn under it cannot show through.
    /// </summary>
    public static (float X0, float Y0, float X1, float Y1)? OpaqueCore(PixelBuffer px)
    {
        int w = px.Width, h = px.Height;
        if (w < 32 || h < 32) return null;
        var alpha = px.Pixels;
        bool Solid(int x0, int y0, int x1, int y1)
        {
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (alpha[(y * w + x) * 4 + 3] != 255) return false;
            return true;
        }
        int cx = w / 2, cy = h / 2;
        if (!Solid(cx, cy, cx + 1, cy + 1)) return null;
        int l = cx, t = cy, r = cx + 1, b = cy + 1;
        int start = Math.Max(1, Math.Min(w, h) / 32);
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int s = Math.Min(start, l); s >= 1; s /= 2) if (Solid(l - s, t, l, b)) { l -= s; grew = true; break; }
            for (int s = Math.Min(start, w - r); s >= 1; s /= 2) if (Solid(r, t, r + s, b)) { r += s; grew = true; break; }
            for (int s = Math.Min(start, t); s >= 1; s /= 2) if (Solid(l, t - s, r, t)) { t -= s; grew = true; break; }
            for (int s = Math.Min(start, h - b); s >= 1; s /= 2) if (Solid(l, b, r, b + s)) { b += s; grew = true; break; }
        }
        if ((r - l) * (b - t) < w * h / 8) return null;
        return ((float)l / w, (float)t / h, (float)r / w, (float)b / h);
    }

    /// <summary>A soft white disc for round particles.</summary>
    public static PixelBuffer SoftDotPixels(int side)
    {
        var px = new byte[side * side * 4];
        float r = side / 2f;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3f - 2f * a); // smooth fall-off to the rim
                byte v = (byte)(a * 255f + 0.5f);
                int i = (y * side + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = v; // premultiplied white
            }
        return new PixelBuffer(side, side, px, 1f);
    }
}
