using SpudFactory.Desktop.Art;
using SpudFactory.Desktop.Drawing;
using SpudFactory.Engine;
using SpudFactory.Presentation.Art;
using SpudFactory.Presentation.Drawing;
using SpudFactory.SceneBuilders;

namespace SpudFactory.Desktop.Tests;

public sealed class FirstSceneTests
{
    /// <summary>
    /// Made with no window at all (a texture made here would need one): the first scene's art is sized and its
    /// pixels made, the same pixels serve a window of the size foreseen, and a window of another size gets new ones.
    /// </summary>
    [Theory]
    [InlineData("Level2")]
    [InlineData("MainMenu")]
    public void The_first_scenes_pixels_are_made_before_the_window_and_kept_for_the_size_foreseen(string scene)
    {
        var build = GameBuild.Create();
        var data = GameProcess.TempDir();
        var start = GameSession.Prepare(new SessionOptions { Scene = scene, DataDir = data, Seed = 1, Echo = _ => { } }, build);
        using var session = GameSession.Create(start, build, GameServices.Configure);
        var cache = new PixelCache(Path.Combine(data, "art-cache"), PixelCache.ShippedBesideProgram());
        var first = FirstScene.Prepare(session, AssetFolder.Art, cache, ArtIndex.Build(AssetFolder.Art, cache), Task.Run(GameFont.Prepare));
        var font = Assert.IsType<GameFont>(first.Font);
        try
        {
            Assert.Equal(0u, font.TextureId);
            var made = first.Art.Entries.Where(e => e.Ready != null).ToDictionary(e => e.Name, e => e.Ready!);
            Assert.True(made.Count >= 5, $"only {made.Count} pictures made");
            Assert.All(first.Art.Entries, e => Assert.False(e.HasTexture));

            var rt = session.Runtime;
            void SizeFor(int w, int h) =>
                new FrameRecorder(first.Art, font, hasGrey: true).Size(rt, Letterbox.For(w, h), new PixelRect(0, 0, w, h), [], [], first.Art);
            SizeFor(1280, 720);
            var again = first.Art.Decode();
            Assert.Equal(made.Keys.Order(), again.Select(e => e.Name).Order());
            Assert.All(again, e => Assert.Same(made[e.Name], e.Ready));

            SizeFor(2560, 1440);
            var bigger = first.Art.Decode();
            Assert.NotEmpty(bigger);
            Assert.All(bigger, e => Assert.True(e.Ready == null || e.Ready.Scale > made[e.Name].Scale * 1.5f, e.Name));
        }
        finally
        {
            font.Dispose();
            first.Art.Dispose();
        }
    }
}

public sealed class PrebuiltArtTests
{
    /// <summary>
    /// Every scene's first frame in a 1280x720 window finds each of its sprites drawn at build time near the
    /// size it shows it, so a first start draws no SVG before that frame (which costs a tenth of a second).
    /// </summary>
    [Fact]
    public void Every_scenes_first_frame_finds_its_art_drawn_at_build_time()
    {
        var build = GameBuild.Create();
        var extra = PrebuiltSizes.ReadList(AssetFolder.Art!);
        var missing = new List<string>();
        foreach (var scene in build.AllNames)
        {
            var data = GameProcess.TempDir();
            var start = GameSession.Prepare(new SessionOptions { Scene = scene, DataDir = data, Seed = 1, Echo = _ => { } }, build);
            using var session = GameSession.Create(start, build, GameServices.Configure);
            var prep = GameFont.Prepare();
            using var font = GameFont.Lay(prep, _ => { })!;
            var art = new ArtLibrary(AssetFolder.Art, new PixelCache(Path.Combine(data, "art-cache")), _ => { });
            new FrameRecorder(art, font, hasGrey: true).Size(session.Runtime, Letterbox.For(1280, 720), new PixelRect(0, 0, 1280, 720), [], [], art);
            foreach (var e in art.Entries)
            {
                if (e.Wanted <= 0 || e.Missing) continue;
                var sizes = PrebuiltSizes.For(e.Name, e.Width, e.Height, extra);
                if (!sizes.Any(s => ArtLibrary.Sharp(e.Wanted, s)))
                    missing.Add($"{scene}: '{e.Name} {e.Wanted.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}' (drawn at {string.Join(", ", sizes.Order())})");
            }
            art.Dispose();
        }
        Assert.True(missing.Count == 0, $"add to assets/art/{PrebuiltSizes.ListFile}:\n" + string.Join("\n", missing));
    }
}
