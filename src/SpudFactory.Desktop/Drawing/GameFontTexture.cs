using Raylib_cs;

namespace SpudFactory.Desktop.Drawing;

/// <summary>The font's texture: made, premultiplied and let go here, the one part of the font that needs the window.</summary>
internal sealed unsafe partial class GameFont
{
    /// <summary>Makes the atlas texture; needs the window.</summary>
    public static GameFont Finish(Prepared prep, Action<string> log)
    {
        foreach (var l in prep.Log) log(l);
        if (prep.Glyphs == null) return new GameFont(Premultiply(Raylib.GetFontDefault(), ownsTexture: false), true, "built-in");
        var tex = Raylib.LoadTextureFromImage(prep.Atlas);
        Raylib.UnloadImage(prep.Atlas);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        var font = new Font { BaseSize = BaseSize, GlyphCount = prep.Count, GlyphPadding = 4, Texture = tex, Glyphs = prep.Glyphs, Recs = prep.Recs };
        return new GameFont(font, false, prep.Source);
    }

    /// <summary>Frames are drawn with premultiplied alpha, so the glyph atlas is premultiplied too.</summary>
    private static Font Premultiply(Font f, bool ownsTexture)
    {
        var img = Raylib.LoadImageFromTexture(f.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref img);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        if (ownsTexture) Raylib.UnloadTexture(f.Texture);
        f.Texture = tex;
        return f;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(font.Texture);
        if (!isDefault)
        {
            // The atlas is already gone; free the glyph tables only.
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
        }
    }
}
