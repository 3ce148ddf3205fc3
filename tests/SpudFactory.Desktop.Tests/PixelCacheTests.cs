/*
 * Exercises the on-disk store of rasterised sprites against real files in temporary folders. KeyOf
 * turns the svg's bytes into a key, Write stores pixels under sprite name, key and scale, Find
 * lists the entries that match name and key, and Read loads the pixels of one entry or gives null.
 * A cache may also be given a shipped folder, which is searched but not written to. Most tests
 * pair one real drawing with keys made from short invented texts, so key and drawing can be varied
 * separately. IconPicture and ArtIndex are tested as users of the same store.
 */
using SpudFactory.Desktop.Art;
using SpudFactory.Engine;
using SpudFactory.Presentation.Art;

namespace SpudFactory.Desktop.Tests;

public sealed class PixelCacheTests
{
    private static SvgArt Potato() => SvgArt.Load(Path.Combine(AssetFolder.Art!, "potato1.svg"), out _)!;

    [Fact]
    public void A_cached_picture_comes_back_whole_and_only_for_the_same_svg_text()
    {
        var cache = new PixelCache(GameProcess.TempDir());
        var svg = Potato();
        var px = svg.Rasterise(0.5f);
        string key = PixelCache.KeyOf("<svg a/>"u8.ToArray());
        cache.Write("potato1", key, svg, px);

        var found = Assert.Single(cache.Find("potato1", key));
        Assert.Equal((px.Width, px.Height, px.Scale, 90f, 70f), (found.Width, found.Height, found.Scale, found.SvgWidth, found.SvgHeight));
        Assert.Equal(px.Pixels, PixelCache.Read(found)!.Pixels);

        // An edited drawing has another key: the old picture is neither found nor kept.
        string edited = PixelCache.KeyOf("<svg b/>"u8.ToArray());
        Assert.NotEqual(key, edited);
        Assert.Empty(cache.Find("potato1", edited));
        // Written at another scale, so this cannot simply overwrite the first file. The old key's
        // entry disappears because a write under a new key drops the sprite's pictures with other
        // keys.
        cache.Write("potato1", edited, svg, svg.Rasterise(0.25f));
        Assert.Empty(cache.Find("potato1", key));
        Assert.Single(cache.Find("potato1", edited));
    }

    [Fact]
    public void Each_sprite_finds_only_its_own_shipped_pictures_from_the_one_listing()
    {
        var svg = Potato();
        string key = PixelCache.KeyOf("<svg/>"u8.ToArray());
        string shippedDir = GameProcess.TempDir();
        var maker = new PixelCache(shippedDir);
        // Names that run into each other at a dash, and two sizes of one sprite.
        maker.Write("potato1", key, svg, svg.Rasterise(0.72f), packed: true);
        maker.Write("potato1", key, svg, svg.Rasterise(0.5f), packed: true);
        // File names have the form name-key-size.px, so a search for names beginning with
        // "potato1-" would also pick up this sprite. The 0.3 picture must turn up only under its
        // full name.
        maker.Write("potato1-big", key, svg, svg.Rasterise(0.3f), packed: true);
        File.WriteAllText(Path.Combine(shippedDir, "stray.px"), "no dash");

        var cache = new PixelCache(null, shippedDir);
        // Sorted before comparing, so the test does not depend on the order in which Find lists
        // the sizes.
        Assert.Equal([0.5f, 0.72f], cache.Find("potato1", key).Select(c => c.Scale).Order());
        Assert.Equal(0.3f, Assert.Single(cache.Find("potato1-big", key)).Scale);
        Assert.Empty(cache.Find("potato", key));
        Assert.Empty(cache.Find("big", key));
        Assert.Empty(new PixelCache(null, Path.Combine(shippedDir, "gone")).Find("potato1", key));
    }

    [Fact]
    public void Shipped_pictures_are_read_after_the_players_own_and_never_written_to()
    {
        var svg = Potato();
        string key = PixelCache.KeyOf("<svg/>"u8.ToArray());
        string shippedDir = GameProcess.TempDir();
        var maker = new PixelCache(shippedDir);
        var shippedPx = svg.Rasterise(0.72f);
        maker.Write("potato1", key, svg, shippedPx, packed: true);
        // Names and bytes are recorded before the second cache opens the folder. Comparing both
        // the contents and the file count later catches a changed, added or deleted file.
        var shippedFiles = Directory.GetFiles(shippedDir).Select(f => (f, File.ReadAllBytes(f))).ToArray();

        var cache = new PixelCache(GameProcess.TempDir(), shippedDir);
        var found = Assert.Single(cache.Find("potato1", key));
        Assert.True(found.Packed);
        Assert.Equal(shippedPx.Pixels, PixelCache.Read(found)!.Pixels);
        // Another drawing's key never picks up a shipped picture.
        Assert.Empty(cache.Find("potato1", PixelCache.KeyOf("<svg edited/>"u8.ToArray())));

        // The player's own pictures go to the player's folder; the shipped one is untouched and still found.
        cache.Write("potato1", key, svg, svg.Rasterise(0.5f));
        // Two entries: the shipped picture at 0.72 and the player's at 0.5.
        Assert.Equal(2, cache.Find("potato1", key).Count);
        foreach (var (f, bytes) in shippedFiles) Assert.Equal(bytes, File.ReadAllBytes(f));
        Assert.Equal(shippedFiles.Length, Directory.GetFiles(shippedDir).Length);

        // A damaged packed picture reads as none, so the sprite is drawn instead.
        var (file, data) = shippedFiles[0];
        // This changes the recorded array in place, so it has to come after the comparison above.
        // With the last 5 bytes then cut off, the two flipped bytes end up 5th and 15th from the
        // new end.
        data[^10] ^= 0xff;
        data[^20] ^= 0xff;
        File.WriteAllBytes(file, data[..^5]);
        var again = new PixelCache(null, shippedDir).Find("potato1", key);
        // Either outcome will do: Find may leave the file out, or Read may reject it.
        Assert.True(again.Count == 0 || PixelCache.Read(again[0]) == null);
    }

    [Fact]
    public void The_window_icon_is_drawn_once_then_read_and_drawn_again_when_its_svg_changes()
    {
        string dir = GameProcess.TempDir();
        string icon = Path.Combine(dir, "icon.svg");
        File.Copy(Platform.GameIcon.SvgPath()!, icon);
        var cache = new PixelCache(Path.Combine(dir, "cache"));
        var drawn = IconPicture.Get(icon, cache, 64, out var error)!;
        Assert.Null(error);
        Assert.Equal((64, 64), (drawn.Width, drawn.Height));
        var file = Assert.Single(Directory.GetFiles(cache.Dir!));

        // Read back, not drawn: a picture put in its place is what comes back.
        var marked = (byte[])drawn.Pixels.Clone();
        // Flipping bits of one byte makes pixels that no drawing of this icon gives, so getting
        // them back proves the file was read. The clone leaves the drawn pixels intact for the
        // last comparison.
        marked[0] ^= 0x5a;
        Assert.Single(cache.Find(IconPicture.Name, PixelCache.KeyOf(File.ReadAllBytes(icon))));
        // The same name, key and scale as the stored picture, so this replaces that file instead
        // of adding another.
        cache.Write(IconPicture.Name, PixelCache.KeyOf(File.ReadAllBytes(icon)), SvgArt.Load(icon, out _)!, new PixelBuffer(drawn.Width, drawn.Height, marked, drawn.Scale));
        Assert.Equal(marked, IconPicture.Get(icon, cache, 64, out _)!.Pixels);

        // An edited icon is drawn again, and its old picture dropped.
        File.AppendAllText(icon, "\n<!-- edited -->\n");
        // The appended XML comment changes the file's bytes, and so its key, but not its look.
        // Getting the first pixels back, and not the marked ones, shows that the icon was drawn
        // anew.
        Assert.Equal(drawn.Pixels, IconPicture.Get(icon, cache, 64, out _)!.Pixels);
        Assert.DoesNotContain(file, Directory.GetFiles(cache.Dir!));
    }

    [Fact]
    public void Sizes_are_kept_a_few_per_sprite_and_other_sprites_are_left_alone()
    {
        var cache = new PixelCache(GameProcess.TempDir());
        var svg = Potato();
        string key = PixelCache.KeyOf("<svg/>"u8.ToArray());
        cache.Write("potato1_big", key, svg, svg.Rasterise(0.3f));
        foreach (var s in new[] { 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f })
        {
            cache.Write("potato1", key, svg, svg.Rasterise(s));
            Thread.Sleep(15); // distinct write times
        }
        // Six sizes were written and the four newest remain; 0.2 and 0.3 were the oldest and went.
        var scales = cache.Find("potato1", key).Select(c => c.Scale).Order().ToArray();
        Assert.Equal(new[] { 0.4f, 0.5f, 0.6f, 0.7f }, scales);
        // This picture is older than all six, so it would have gone first if the limit counted the
        // folder and not the sprite.
        Assert.Single(cache.Find("potato1_big", key));
    }

    [Fact]
    public void Damaged_or_foreign_files_are_ignored()
    {
        var dir = GameProcess.TempDir();
        var cache = new PixelCache(dir);
        var svg = Potato();
        string key = PixelCache.KeyOf("<svg/>"u8.ToArray());
        cache.Write("potato1", key, svg, svg.Rasterise(0.5f));
        var file = Directory.GetFiles(dir).Single();
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]); // cut short
        // The name has the right form and the right key, so only the contents can tell that this
        // is no picture.
        File.WriteAllText(Path.Combine(dir, $"potato1-{key}-77.px"), "not a picture");
        Assert.Empty(cache.Find("potato1", key));
        Assert.Empty(new PixelCache(Path.Combine(dir, "nowhere")).Find("potato1", key));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_whole_header_over_wrong_pixels_is_never_drawn(bool packed)
    {
        var dir = GameProcess.TempDir();
        var cache = new PixelCache(dir);
        var svg = Potato();
        var px = svg.Rasterise(0.5f);
        string key = PixelCache.KeyOf("<svg/>"u8.ToArray());
        var written = cache.Write("potato1", key, svg, px, packed)!;
        // The header as written, then pixels of the right length that are not the picture's.
        int header = (int)new FileInfo(written.File).Length - (packed ? Deflated(px.Pixels).Length : px.Pixels.Length);
        var noise = new byte[px.Pixels.Length];
        new Random(5).NextBytes(noise);
        // The noise is compressed again for the packed case, so it unpacks without error and to
        // the right length. Only a check of the pixels themselves can tell it from the picture.
        File.WriteAllBytes(written.File, [.. File.ReadAllBytes(written.File)[..header], .. packed ? Deflated(noise) : noise]);
        // Find still lists the entry because its header is whole; turning it down is left to Read.
        var found = Assert.Single(cache.Find("potato1", key));
        Assert.Null(PixelCache.Read(found));
    }

    /// <summary>
    /// Must compress just as the cache packs its pixels, since the test subtracts this length from
    /// the file's to find where the header ends. The inner using closes the stream before ToArray,
    /// because the last block and the checksum are written only then.
    /// </summary>
    private static byte[] Deflated(byte[] bytes)
    {
        using var m = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(m, System.IO.Compression.CompressionLevel.Optimal)) z.Write(bytes);
        return m.ToArray();
    }

    [Fact]
    public async Task Half_written_files_are_swept_at_start_and_a_failed_write_leaves_none()
    {
        var dir = GameProcess.TempDir();
        var art = Directory.CreateDirectory(Path.Combine(dir, "art")).FullName;
        File.Copy(Path.Combine(AssetFolder.Art!, "potato1.svg"), Path.Combine(art, "potato1.svg"));
        var cacheDir = Directory.CreateDirectory(Path.Combine(dir, "cache")).FullName;
        // Left by a run that has ended (no process has that number).
        string ended = Path.Combine(cacheDir, $"potato1-0123456789abcdef-5000.px.{int.MaxValue - 7}.tmp");
        File.WriteAllBytes(ended, new byte[100]);
        var cache = new PixelCache(cacheDir);
        Assert.Single(await ArtIndex.Build(art, cache));
        Assert.False(File.Exists(ended), "a half-written picture was left at start");

        // A write that fails half-way (here its final name is taken by a folder) removes its own file.
        var svg = Potato();
        string key = PixelCache.KeyOf("<svg/>"u8.ToArray());
        var px = svg.Rasterise(0.5f);
        // Repeats the cache's own naming: 0.5 x 10000 gives potato1-key-5000.px. If the naming
        // changed, this folder would be in nobody's way and the write below would succeed.
        Directory.CreateDirectory(Path.Combine(cacheDir, $"potato1-{key}-{(int)MathF.Round(px.Scale * 10000)}.px"));
        Assert.Null(cache.Write("potato1", key, svg, px));
        Assert.Empty(Directory.GetFiles(cacheDir, "*.tmp"));
    }

    [Fact]
    public async Task A_picture_that_is_a_FIFO_is_passed_over_without_waiting()
    {
        var dir = GameProcess.TempDir();
        string key = PixelCache.KeyOf("<svg/>"u8.ToArray());
        // Named as a stored picture at scale 0.5 would be, so Find has to consider it. Opening it
        // for reading would wait for a writer that never comes.
        using (var p = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(dir, $"potato1-{key}-5000.px")])) p.WaitForExit();
        var cache = new PixelCache(dir);
        var found = await Task.Run(() => cache.Find("potato1", key)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Empty(found);
    }
}
