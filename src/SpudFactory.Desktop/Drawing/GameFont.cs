using System.Numerics;
using Raylib_cs;
using SpudFactory.Desktop.Platform;

namespace SpudFactory.Desktop.Drawing;

/// <summary>One laid-out line of a text: a slice of the string and its width in pixels.</summary>
internal struct TextLine
{
    public int Start, Length;
    public float Width;
}

/// <summary>
/// The game's one font, loaded big with mipmaps so it stays crisp from small labels to titles. Text is drawn
/// glyph by glyph from the string's characters, so drawing makes no garbage.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    public const int BaseSize = 96;

    private Font font;
    private readonly bool isDefault;
    private readonly int[] glyphOf = new int[0x2200];
    private readonly float[] advance;
    private readonly int fallbackGlyph;

    public string Source { get; }

    private GameFont(Font font, bool isDefault, string source)
    {
        this.font = font;
        this.isDefault = isDefault;
        Source = source;
        advance = new float[font.GlyphCount];
        Array.Fill(glyphOf, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            if (g.Value >= 0 && g.Value < glyphOf.Length) glyphOf[g.Value] = i;
        }
        fallbackGlyph = glyphOf['?'] >= 0 ? glyphOf['?'] : 0;
    }

    /// <summary>Our Inter face, else a system sans-serif, else the library's built-in font; one log line says which.</summary>
    public static GameFont Load(Action<string> log)
    {
        var codepoints = Codepoints();
        var defaultTex = Raylib.GetFontDefault().Texture.Id;
        foreach (var (path, what) in new[] { (AssetFolders.GameFont(), "game font"), (AssetFolders.SystemSans(), "system font") })
        {
            if (path == null) continue;
            var f = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (f.Texture.Id == 0 || f.Texture.Id == defaultTex || f.GlyphCount == 0)
            {
                log($"could not load the {what} '{path}'");
                continue;
            }
            if (what != "game font") log($"the game font is missing; using the system font '{path}'");
            return new GameFont(Premultiply(f, ownsTexture: true), false, path);
        }
        log("no font file found; using the built-in font");
        return new GameFont(Premultiply(Raylib.GetFontDefault(), ownsTexture: false), true, "built-in");
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c); // Latin-1 and Latin Extended-A
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2713, 0x2715 });
        return list.ToArray();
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

    private int Glyph(char c)
    {
        int g = c < glyphOf.Length ? glyphOf[c] : -1;
        return g >= 0 ? g : fallbackGlyph;
    }

    private float Spacing(float size) => isDefault ? size / 10f : 0f;

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0, k = size / font.BaseSize, sp = Spacing(size);
        for (int i = 0; i < text.Length; i++) w += advance[Glyph(text[i])] * k + (i > 0 ? sp : 0);
        return w;
    }

    /// <summary>Breaks a text into lines at newlines and, when <paramref name="maxWidth"/> is positive, between words.</summary>
    public void Layout(string text, float size, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        float k = size / font.BaseSize, sp = Spacing(size);
        int start = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                lines.Add(new TextLine { Start = start, Length = i - start, Width = width });
                start = i + 1; lastSpace = -1; width = 0;
                continue;
            }
            char c = text[i];
            float adv = advance[Glyph(c)] * k + (i > start ? sp : 0);
            if (c == ' ') { lastSpace = i; widthAtSpace = width; }
            if (maxWidth > 0 && width + adv > maxWidth && lastSpace > start)
            {
                lines.Add(new TextLine { Start = start, Length = lastSpace - start, Width = widthAtSpace });
                start = lastSpace + 1;
                lastSpace = -1;
                width = Measure(text.AsSpan(start, i - start), size);
                adv = advance[Glyph(c)] * k + (i > start ? sp : 0);
            }
            width += adv;
        }
    }

    /// <summary>Draws one line with its top-left at <paramref name="pos"/> (window pixels).</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 pos, float size, Raylib_cs.Color premultiplied)
    {
        float k = size / font.BaseSize, sp = Spacing(size);
        float x = pos.X;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int g = Glyph(c);
            if (c != ' ') Raylib.DrawTextCodepoint(font, font.Glyphs[g].Value, new Vector2(x, pos.Y), size, premultiplied);
            x += advance[g] * k + sp;
        }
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
