using System.Numerics;

namespace SpudFactory.Presentation.Drawing;

/// <summary>Where one glyph sits in the font's atlas and how it is placed on its line, in the font's own pixels.</summary>
internal readonly record struct GlyphBox(float X, float Y, float Width, float Height, float OffsetX, float OffsetY, float Advance);

/// <summary>
/// A font's glyphs as plain numbers: what a line of text measures, where it breaks, and the quads that draw it.
/// The host loads the font and its atlas; all of the text's layout is here, and makes no garbage.
/// </summary>
internal sealed class GlyphSet
{
    private readonly int[] glyphOf = new int[0x2200];
    private readonly GlyphBox[] boxes;
    private readonly int fallbackGlyph;
    private readonly float baseSize, padding, invWidth, invHeight;
    private readonly bool spaced;

    /// <param name="spaced">A font without its own spacing (the built-in one) puts a tenth of the size between letters.</param>
    public GlyphSet(int baseSize, int padding, int atlasWidth, int atlasHeight, bool spaced, ReadOnlySpan<int> codepoints, GlyphBox[] boxes)
    {
        this.baseSize = baseSize;
        this.padding = padding;
        this.spaced = spaced;
        invWidth = 1f / atlasWidth;
        invHeight = 1f / atlasHeight;
        this.boxes = boxes;
        Array.Fill(glyphOf, -1);
        for (int i = 0; i < codepoints.Length; i++)
            if (codepoints[i] >= 0 && codepoints[i] < glyphOf.Length) glyphOf[codepoints[i]] = i;
        fallbackGlyph = glyphOf['?'] >= 0 ? glyphOf['?'] : 0;
    }

    private int Glyph(char c)
    {
        int g = c < glyphOf.Length ? glyphOf[c] : -1;
        return g >= 0 ? g : fallbackGlyph;
    }

    private float Spacing(float size) => spaced ? size / 10f : 0f;

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0, k = size / baseSize, sp = Spacing(size);
        for (int i = 0; i < text.Length; i++) w += boxes[Glyph(text[i])].Advance * k + (i > 0 ? sp : 0);
        return w;
    }

    /// <summary>Breaks a text into lines at newlines and, when <paramref name="maxWidth"/> is positive, between words.</summary>
    public void Layout(string text, float size, float maxWidth, List<TextLine> lines) =>
        TextWrap.Lines(text, maxWidth, new Widths(this, size), lines);

    private readonly struct Widths(GlyphSet set, float size) : ICharWidths
    {
        private readonly float k = size / set.baseSize;
        public float Of(char c) => set.boxes[set.Glyph(c)].Advance * k;
        public float Spacing => set.Spacing(size);
    }

    /// <summary>The glyph quads of one line with its top-left at <paramref name="pos"/> (window pixels), into the list's open run.</summary>
    public void Glyphs(ReadOnlySpan<char> text, Vector2 pos, float size, FrameList list)
    {
        float k = size / baseSize, sp = Spacing(size), pad = padding;
        float x = pos.X;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            var b = boxes[Glyph(c)];
            if (c != ' ')
            {
                float x0 = x + (b.OffsetX - pad) * k, y0 = pos.Y + (b.OffsetY - pad) * k;
                float x1 = x0 + (b.Width + 2 * pad) * k, y1 = y0 + (b.Height + 2 * pad) * k;
                float u0 = (b.X - pad) * invWidth, v0 = (b.Y - pad) * invHeight;
                float u1 = (b.X + b.Width + pad) * invWidth, v1 = (b.Y + b.Height + pad) * invHeight;
                list.Glyph(new GlyphQuad(x0, y0, x1, y1, u0, v0, u1, v1));
            }
            x += b.Advance * k + sp;
        }
    }
}
