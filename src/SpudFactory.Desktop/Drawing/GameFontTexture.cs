using Raylib_cs;

namespace SpudFactory.Desktop.Drawing;

/// <summary>The font's texture: made, premultiplied and let go here, the one part of the font that needs the window.</summary>
internal sealed unsafe partial class GameFont
{
    /// <summary>
    /// Any thread: the font ready to lay out and record text, its atlas not yet a texture (see <see cref="Upload"/>);
    /// null for the built-in font, which only the window has.
    /// </summary>
    public static GameFont? Lay(Prepared prep, Action<string> log)
    {
        foreach (var l in prep.Log) log(l);
        prep.Log.Clear();
        if (prep.Glyphs == null) return null;
        var font = new Font { BaseSize = BaseSize, GlyphCount = prep.Count, GlyphPadding = 4, Glyphs = prep.Glyphs, Recs = prep.Recs };
        return new GameFont(font, false, prep.Source, prep.Atlas);
    }

    /// <summary>Makes the atlas texture, once; needs the window.</summary>
    public GameFont Upload()
    {
        if (atlas is not { } image) return this;
        atlas = null;
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        font.Texture = tex;
        return this;
    }

    /// <summary>The font with its texture; needs the window.</summary>
    public static GameFont Finish(Prepared prep, Action<string> log) =>
        Lay(prep, log)?.Upload() ?? new GameFont(Premultiply(Raylib.GetFontDefault(), ownsTexture: false), true, "built-in", null);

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
        if (atlas is { } image) Raylib.UnloadImage(image);
        atlas = null;
        if (font.Texture.Id != 0) Raylib.UnloadTexture(font.Texture);
        if (!isDefault)
        {
            // The atlas is already gone; free the glyph tables only.
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
        }
    }
}
