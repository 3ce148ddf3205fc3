using System.Runtime.InteropServices;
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
        // The upload reads a one-byte coverage atlas as grey with full alpha: alpha is the coverage too.
        if (image.Format == PixelFormat.UncompressedGrayscale && !CoverageAsAlpha(tex.Id))
        {
            Raylib.UnloadTexture(tex);
            image = GreyAlpha(image);
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        font.Texture = tex;
        return this;
    }

    /// <summary>The font with its texture; needs the window.</summary>
    public static GameFont Finish(Prepared prep, Action<string> log) =>
        Lay(prep, log)?.Upload() ?? new GameFont(Premultiply(Raylib.GetFontDefault(), ownsTexture: false), true, "built-in", null);

    private const int Texture2D = 0x0DE1, SwizzleA = 0x8E45, Red = 0x1903;

    /// <summary>Reads a texture's alpha from its red channel; false where the graphics library cannot be reached.</summary>
    private static bool CoverageAsAlpha(uint texture)
    {
        string gl = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(gl, out var lib) || !NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind)
            || !NativeLibrary.TryGetExport(lib, "glTexParameteri", out var parameter))
            return false;
        ((delegate* unmanaged<int, uint, void>)bind)(Texture2D, texture);
        ((delegate* unmanaged<int, int, int, void>)parameter)(Texture2D, SwizzleA, Red);
        ((delegate* unmanaged<int, uint, void>)bind)(Texture2D, 0);
        return true;
    }

    /// <summary>The coverage atlas with its mip chain as grey and alpha both the coverage, two bytes a pixel.</summary>
    private static Image GreyAlpha(Image coverage)
    {
        long n = 0;
        for (int l = 0, w = coverage.Width, h = coverage.Height; l < coverage.Mipmaps; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) n += (long)w * h;
        byte* src = (byte*)coverage.Data, ga = (byte*)Raylib.MemAlloc((uint)(n * 2));
        for (long i = 0; i < n; i++) ga[2 * i] = ga[2 * i + 1] = src[i];
        Raylib.UnloadImage(coverage);
        return coverage with { Data = ga, Format = PixelFormat.UncompressedGrayAlpha };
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
