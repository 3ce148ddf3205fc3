/*
 * Checks the path from SVG art files to pixels: reading a size from the header, parsing,
 * rasterising at a scale, finding a fully opaque rectangle, and falling back to a placeholder.
 * Most tests read the art folder found through ArtDir, which throws when there is none, while
 * hand-made pictures and files in temporary folders supply the exact edge cases. The last test
 * goes through the engine instead, booting the gallery scene and comparing its children with the
 * folder's file names.
 */
using System.Numerics;
using SpudFactory.Desktop.Art;
using SpudFactory.Desktop.Drawing;
using SpudFactory.Desktop.Platform;
using SpudFactory.Engine;
using SpudFactory.SceneBuilders;

namespace SpudFactory.Desktop.Tests;

public sealed class ArtTests
{
    /// <summary>A card: opaque inside a 6-pixel clear border, with one see-through hole where its ribbon would be.</summary>
    private static PixelBuffer Card(int w, int h, bool holeInMiddle = false)
    {
        // Colour bytes stay 0 and only alpha is written, 255 or 128, so a pixel that is merely
        // half see-through must also be kept out of the core.
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool inside = x >= 6 && y >= 6 && x < w - 6 && y < h - 6;
                // At 200 by 120 the default hole covers x 181 to 193 and y 6 to 11, biting a
                // corner off the opaque area; the middle one is 5 by 5 pixels around (100, 60).
                bool hole = holeInMiddle ? Math.Abs(x - w / 2) < 3 && Math.Abs(y - h / 2) < 3 : x > w - 20 && y < 12;
                px[(y * w + x) * 4 + 3] = (byte)(inside && !hole ? 255 : 128);
            }
        return new PixelBuffer(w, h, px, 1f);
    }

    [Fact]
    public void The_opaque_core_of_a_picture_holds_only_opaque_pixels_and_most_of_them()
    {
        var card = Card(200, 120);
        // The core comes back as fractions of the width and height, so each is scaled to pixels,
        // with the far edges exclusive.
        var (x0, y0, x1, y1) = card.OpaqueCore!.Value;
        for (int y = (int)(y0 * 120); y < (int)MathF.Round(y1 * 120); y++)
            for (int x = (int)(x0 * 200); x < (int)MathF.Round(x1 * 200); x++)
                Assert.True(card.Pixels[(y * 200 + x) * 4 + 3] == 255, $"pixel {x},{y} of the core is not opaque");
        // Leaving out the rows beside the corner hole still gives 188 by 102 pixels, about 0.80 of
        // the card, so 0.7 rejects a needlessly small core.
        Assert.True((x1 - x0) * (y1 - y0) > 0.7f, $"{x0} {y0} {x1} {y1}");
        // Null means no usable core: a hole in the middle splits the area, and the 20 by 20 card
        // keeps only 8 by 2 opaque pixels.
        Assert.Null(Card(200, 120, holeInMiddle: true).OpaqueCore);
        Assert.Null(Card(20, 20).OpaqueCore);
    }

    private static string ArtDir => AssetFolder.Art ?? throw new InvalidOperationException("no assets/art beside the tests");

    [Fact]
    public void Every_shipped_svg_parses_and_rasterises_at_its_drawn_size()
    {
        var files = Directory.GetFiles(ArtDir, "*.svg");
        Assert.NotEmpty(files);
        // The body runs on several threads at once, so it keeps its counts local; a failed
        // assertion surfaces inside an AggregateException.
        Parallel.ForEach(files, file =>
        {
            var art = SvgArt.Load(file, out var error);
            Assert.True(art != null, $"{Path.GetFileName(file)}: {error}");
            var px = art!.Rasterise(0.72f);
            // Sizes round up so that no edge is cut off: a 90 by 70 picture at 0.72 is 64.8 by
            // 50.4, hence 65 by 51 pixels.
            Assert.Equal((int)MathF.Ceiling(art.Width * 0.72f), px.Width);
            Assert.Equal((int)MathF.Ceiling(art.Height * 0.72f), px.Height);
            int opaque = 0; // clearly visible pixels: a lamp's beam is see-through on purpose
            for (int i = 3; i < px.Pixels.Length; i += 4) if (px.Pixels[i] > 100) opaque++;
            Assert.True(opaque > px.Width * px.Height / 20, $"{Path.GetFileName(file)} drew almost nothing");
        });
    }

    [Fact]
    public void The_size_read_from_each_svg_header_is_the_size_the_parser_draws()
    {
        // Start-up lays out the first screen from these sizes before any SVG is parsed.
        Parallel.ForEach(Directory.GetFiles(ArtDir, "*.svg"), file =>
        {
            Assert.True(SvgSize.TryRead(file, out float w, out float h), $"{Path.GetFileName(file)}: no size in its root element");
            var art = SvgArt.Load(file, out _)!;
            Assert.Equal(art.Width, w, 3);
            Assert.Equal(art.Height, h, 3);
        });
        // Two hand-written files pin the edges: a size given only by the viewBox is accepted, and
        // a malformed root returns false instead of throwing.
        var dir = GameProcess.TempDir();
        File.WriteAllText(Path.Combine(dir, "box.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 40 30\"><rect width=\"40\" height=\"30\"/></svg>");
        File.WriteAllText(Path.Combine(dir, "odd.svg"), "<svg this is not xml");
        Assert.True(SvgSize.TryRead(Path.Combine(dir, "box.svg"), out float bw, out float bh));
        Assert.Equal((40f, 30f), (bw, bh));
        Assert.False(SvgSize.TryRead(Path.Combine(dir, "odd.svg"), out _, out _));
    }

    [Fact]
    public void Pixels_are_premultiplied_and_the_potato_is_skin_coloured_in_the_middle()
    {
        var art = SvgArt.Load(Path.Combine(ArtDir, "potato1.svg"), out _)!;
        Assert.Equal(90, art.Width);
        Assert.Equal(70, art.Height);
        var px = art.Rasterise(2f);
        // Premultiplied colour can't exceed its own alpha, so one larger channel is proof of
        // straight alpha.
        for (int i = 0; i < px.Pixels.Length; i += 4)
        {
            byte a = px.Pixels[i + 3];
            Assert.True(px.Pixels[i] <= a && px.Pixels[i + 1] <= a && px.Pixels[i + 2] <= a, "colour above alpha: not premultiplied");
        }
        // At scale 2 the picture is 180 by 140, so this is column 50 of row 100: (100 * 180 + 50)
        // * 4 = byte 72200, the red of that pixel.
        int at = ((px.Height / 2 + 30) * px.Width + px.Width / 2 - 40) * 4; // the cheek side, below the eyes
        Assert.Equal(255, px.Pixels[at + 3]);
        Assert.True(px.Pixels[at] > 200 && px.Pixels[at + 2] < 170, "potato middle not skin coloured");
    }

    [Fact]
    public void Missing_or_broken_art_gives_a_reason_and_the_placeholder_is_loud()
    {
        var dir = GameProcess.TempDir();
        // Load reports failure by returning null with a reason, and the missing-file wording is
        // compared exactly, so changing that text breaks this test.
        Assert.Null(SvgArt.Load(Path.Combine(dir, "nothing.svg"), out var why));
        Assert.Equal("no such file", why);
        File.WriteAllText(Path.Combine(dir, "broken.svg"), "<svg this is not xml");
        Assert.Null(SvgArt.Load(Path.Combine(dir, "broken.svg"), out why));
        Assert.NotNull(why);

        var ph = SvgArt.Placeholder(64);
        int magenta = 0;
        for (int i = 0; i < ph.Pixels.Length; i += 4)
            if (ph.Pixels[i] == 255 && ph.Pixels[i + 1] == 0 && ph.Pixels[i + 2] == 220) magenta++;
        // More than 1024 pixels must have the exact colour (255, 0, 220).
        Assert.True(magenta > 64 * 64 / 4, "placeholder is not a magenta checker");
    }

    [Fact]
    public void Huge_scales_are_capped_to_a_texture_that_fits()
    {
        var art = SvgArt.Load(Path.Combine(ArtDir, "bg_sky_hills.svg"), out _)!;
        // At scale 100 a side of 1800 units would need 180,000 pixels; the clamped scale makes
        // that side exactly MaxTextureSide.
        Assert.Equal(SvgArt.MaxTextureSide / 1800f, art.ClampScale(100f), 4);
    }

    [Fact]
    public void The_gallery_holds_a_labelled_sprite_for_every_art_file()
    {
        using var rt = new Runtime(GameBuild.Create(), new MemoryStore(), seed: 1);
        rt.Boot("gallery");
        rt.Step(1 / 60f);
        var grid = rt.Find("spriteGrid")!;
        var names = Directory.GetFiles(ArtDir, "*.svg").Select(Path.GetFileNameWithoutExtension).Order().ToList();
        // Children lacking the component are filtered out, and both sides are sorted, so layout
        // order doesn't matter but a missing, extra or doubled entry fails.
        var sprites = grid.Children.Select(c => c.GetComponent<SpriteRenderer>()?.Sprite).Where(s => s != null).Order().ToList();
        var labels = grid.Children.Select(c => c.GetComponent<TextMesh>()?.Text).Where(s => s != null).Order().ToList();
        Assert.Equal(names, sprites);
        Assert.Equal(names, labels);
        Assert.Empty(rt.LogLines);
    }
}
