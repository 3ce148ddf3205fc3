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

    public static void Release(Texture2D tex) => Raylib.UnloadTexture(tex);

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
