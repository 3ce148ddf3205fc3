using System.Numerics;
using Raylib_cs;
using SpudFactory.Desktop.Platform;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Desktop.Drawing;

/// <summary>
/// The game's one font, loaded big with mipmaps so it stays crisp from small labels to titles. Text is drawn
/// glyph by glyph from the string's characters, so drawing makes no garbage.
/// </summary>
internal sealed unsafe partial class GameFont : IDisposable
{
    public const int BaseSize = 96;

    private Font font;
    private readonly bool isDefault;
    private readonly GlyphSet glyphs;

    public string Source { get; }

    // The atlas waiting for its upload.
    private Image? atlas;

    private GameFont(Font font, bool isDefault, string source, Image? atlas)
    {
        this.font = font;
        this.isDefault = isDefault;
        this.atlas = atlas;
        Source = source;
        int atlasWidth = atlas?.Width ?? font.Texture.Width, atlasHeight = atlas?.Height ?? font.Texture.Height;
        var codepoints = new int[font.GlyphCount];
        var boxes = new GlyphBox[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            codepoints[i] = g.Value;
            boxes[i] = new GlyphBox(r.X, r.Y, r.Width, r.Height, g.OffsetX, g.OffsetY, g.AdvanceX != 0 ? g.AdvanceX : r.Width);
        }
        glyphs = new GlyphSet(font.BaseSize, font.GlyphPadding, atlasWidth, atlasHeight, isDefault, codepoints, boxes);
    }

    /// <summary>A font's glyphs and premultiplied atlas made on the CPU; only the texture needs the window.</summary>
    internal sealed class Prepared
    {
        public string Source = "built-in";
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;
        public readonly List<string> Log = new();
    }

    /// <summary>Our Inter face, else a system sans-serif (else the built-in font at <see cref="Finish"/>). Any thread.</summary>
    public static Prepared Prepare()
    {
        var prep = new Prepared();
        var codepoints = Codepoints();
        // The system's font is looked for only when ours cannot be read (asking for it starts a program).
        foreach (var (find, what) in new (Func<string?>, string)[] { (FontFiles.GameFont, "game font"), (FontFiles.SystemSans, "system font") })
        {
            var path = find();
            if (path == null) continue;
            byte[] data;
            try { data = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { prep.Log.Add($"could not read the {what} '{path}': {e.Message}"); continue; }
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cp, codepoints.Length, FontType.Default);
            if (glyphs == null) { prep.Log.Add($"could not load the {what} '{path}'"); continue; }
            Rectangle* recs;
            var atlas = WhiteCoverage(Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, 4, 0));
            atlas = WithMipmaps(atlas); // here on the CPU: building them in software GL stalls the window thread
            if (what != "game font") prep.Log.Add($"the game font is missing; using the system font '{path}'");
            prep.Source = path;
            prep.Glyphs = glyphs;
            prep.Recs = recs;
            prep.Count = codepoints.Length;
            prep.Atlas = atlas;
            return prep;
        }
        prep.Log.Add("no font file found; using the built-in font");
        return prep;
    }

    /// <summary>
    /// The glyph atlas as premultiplied white: one byte a pixel, the glyph's coverage, read into all four channels
    /// when drawn (<see cref="Finish"/>), so it draws exactly what four bytes would in a quarter of the memory.
    /// </summary>
    private static Image WhiteCoverage(Image atlas)
    {
        int n = atlas.Width * atlas.Height;
        byte* src = (byte*)atlas.Data;
        switch (atlas.Format)
        {
            case PixelFormat.UncompressedGrayscale:
                return atlas;
            case PixelFormat.UncompressedGrayAlpha:
                byte* coverage = (byte*)Raylib.MemAlloc((uint)n);
                for (int i = 0; i < n; i++) coverage[i] = src[2 * i + 1];
                var image = new Image { Data = coverage, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
                Raylib.UnloadImage(atlas);
                return image;
            default:
                Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
                Raylib.ImageAlphaPremultiply(ref atlas);
                return atlas;
        }
    }

    /// <summary>A 2x2 box-filtered mip chain of a coverage, premultiplied grey-alpha or RGBA image, in the layout the texture upload expects.</summary>
    internal static Image WithMipmaps(Image img)
    {
        int w = img.Width, h = img.Height;
        int bpp = img.Format switch { PixelFormat.UncompressedGrayscale => 1, PixelFormat.UncompressedGrayAlpha => 2, _ => 4 };
        int levels = 1;
        long total = (long)w * h * bpp;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2); lh = Math.Max(1, lh / 2);
            total += (long)lw * lh * bpp;
        }
        byte* data = (byte*)Raylib.MemAlloc((uint)total);
        Buffer.MemoryCopy(img.Data, data, total, (long)w * h * bpp);
        byte* src = data;
        int sw = w, sh = h;
        byte* dst = data + (long)w * h * bpp;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    byte* a = src + (y0 * sw + x0) * bpp, b = src + (y0 * sw + x1) * bpp, c = src + (y1 * sw + x0) * bpp, d = src + (y1 * sw + x1) * bpp;
                    byte* o = dst + (y * dw + x) * bpp;
                    for (int k = 0; k < bpp; k++) o[k] = (byte)((a[k] + b[k] + c[k] + d[k] + 2) >> 2);
                }
            }
            src = dst;
            dst += (long)dw * dh * bpp;
            sw = dw; sh = dh;
        }
        Raylib.UnloadImage(img);
        return new Image { Data = data, Width = w, Height = h, Mipmaps = levels, Format = img.Format };
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c); // Latin-1
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2713, 0x2715 });
        return list.ToArray();
    }

    public uint TextureId => font.Texture.Id;

    public float Measure(ReadOnlySpan<char> text, float size) => glyphs.Measure(text, size);

    /// <summary>Breaks a text into lines at newlines and, when <paramref name="maxWidth"/> is positive, between words.</summary>
    public void Layout(string text, float size, float maxWidth, List<TextLine> lines) => glyphs.Layout(text, size, maxWidth, lines);

    /// <summary>The glyph quads of one line with its top-left at <paramref name="pos"/> (window pixels), into the list's open run.</summary>
    public void Glyphs(ReadOnlySpan<char> text, Vector2 pos, float size, FrameList list) => glyphs.Glyphs(text, pos, size, list);
}
