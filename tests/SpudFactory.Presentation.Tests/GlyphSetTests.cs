using System.Numerics;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Presentation.Tests;

/// <summary>Text measured, broken and turned into quads from the font's plain numbers alone.</summary>
public sealed class GlyphSetTests
{
    // A font of base size 10 on a 100x50 atlas: 'A' 6 wide, 'B' 4 wide, ' ' and '?' advancing 3 and 5.
    private static GlyphSet Font(bool spaced = false) => new(10, 1, 100, 50, spaced, new[] { 'A', 'B', ' ', '?' }.Select(c => (int)c).ToArray(), new[]
    {
        new GlyphBox(10, 20, 6, 8, 1, 2, 6),
        new GlyphBox(30, 20, 4, 8, 0, 2, 4),
        new GlyphBox(0, 0, 0, 0, 0, 0, 3),
        new GlyphBox(50, 20, 5, 8, 0, 2, 5),
    });

    [Theory]
    [InlineData("AB", 10, false, 10)]
    [InlineData("AB", 20, false, 20)]
    [InlineData("A B", 10, false, 13)]
    [InlineData("Aé", 10, false, 11)]  // a letter the font lacks is measured as its '?'
    [InlineData("AB", 10, true, 11)]   // the built-in font: a tenth of the size between letters
    public void Measures_by_advance_scaled_to_the_size(string text, float size, bool spaced, float width) =>
        Assert.Equal(width, Font(spaced).Measure(text, size), 3);

    [Fact]
    public void Breaks_between_words_to_fit_and_at_newlines()
    {
        var lines = new List<TextLine>();
        Font().Layout("AB AB\nA", 10, 12, lines);
        Assert.Equal(new[] { (0, 2), (3, 2), (6, 1) }, lines.Select(l => (l.Start, l.Length)));
    }

    [Fact]
    public void Each_letter_but_a_space_is_one_padded_quad_on_the_atlas()
    {
        var list = new FrameList();
        list.BeginGlyphs(7, default, new PixelRect(0, 0, 100, 100));
        Font().Glyphs("A B", new Vector2(100, 50), 20, list);
        list.EndGlyphs();
        Assert.Equal(2, list.Glyphs.Length);
        var a = list.Glyphs[0];
        // Scale 2, padding 1: the box grows a pixel of atlas on every side.
        Assert.Equal(new GlyphQuad(100, 52, 116, 72, 0.09f, 0.38f, 0.17f, 0.58f), a with { U0 = R(a.U0), V0 = R(a.V0), U1 = R(a.U1), V1 = R(a.V1) });
        Assert.Equal(100 + (6 + 3) * 2 - 2, list.Glyphs[1].X0); // after 'A' and the space, offset 0 less the padding
    }

    private static float R(float v) => MathF.Round(v, 2);
}
