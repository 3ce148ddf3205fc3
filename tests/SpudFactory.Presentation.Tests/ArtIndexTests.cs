/*
 * Builds an art index over a temporary folder and checks where each picture's size came from.
 * Store stands in for the host: it answers for the cache and the parser with fixed sizes and
 * counts the calls. Each source gives a different size, so the size found tells which one was
 * used.
 */
using SpudFactory.Presentation.Art;

namespace SpudFactory.Presentation.Tests;

/// <summary>The art index finds sizes without drawing: from a cached picture first, then the root element, then the host's parser.</summary>
public sealed class ArtIndexTests
{
    private sealed class Store : IPictureStore
    {
        public int Sweeps, Parses;
        public int MaxSvgBytes => 1 << 20;
        /// <summary>
        /// The length is enough of a key here, since the test asks only that a key is present.
        /// </summary>
        public string KeyOf(byte[] svgText) => svgText.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
        public List<CachedPixels> Find(string name, string key) =>
            name == "cached" ? new() { new CachedPixels("cached.px", 64, 32, 1, 640, 320) } : new();
        public void SweepLeftovers() => Sweeps++;
        /// <summary>
        /// Counted with Interlocked so the total holds even if files are indexed on several
        /// threads.
        /// </summary>
        public (float Width, float Height)? ParsedSize(string file) { Interlocked.Increment(ref Parses); return (12, 34); }
    }

    [Fact]
    public async Task Sizes_come_from_the_cache_then_the_root_element_then_the_parser_and_nothing_else_is_read()
    {
        var dir = Directory.CreateTempSubdirectory("spud-index").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "plain.svg"), "<svg xmlns='http://www.w3.org/2000/svg' width='200' height='100'/>");
            // Its root element says 1 by 1, so finding 640 by 320 proves that the cache goes
            // first.
            File.WriteAllText(Path.Combine(dir, "cached.svg"), "<svg xmlns='http://www.w3.org/2000/svg' width='1' height='1'/>");
            // Without width and height only the parser can answer, which accounts for the single
            // parse expected below.
            File.WriteAllText(Path.Combine(dir, "odd.svg"), "<svg xmlns='http://www.w3.org/2000/svg'/>");
            File.WriteAllText(Path.Combine(dir, "notes.txt"), "not art");
            var store = new Store();
            var found = await ArtIndex.Build(dir, store);
            Assert.Equal(new[] { "cached", "odd", "plain" }, found.Select(a => a.Name));
            Assert.Equal((640f, 320f, 1), (found[0].Width, found[0].Height, found[0].Cached.Count));
            Assert.Equal((12f, 34f), (found[1].Width, found[1].Height));
            Assert.Equal((200f, 100f), (found[2].Width, found[2].Height));
            Assert.All(found, a => Assert.NotNull(a.Key));
            Assert.Equal((1, 1), (store.Sweeps, store.Parses));
            // A missing folder gives an empty index, not an exception. It comes after the counts
            // are checked, so it can't disturb them.
            Assert.Empty(await ArtIndex.Build(Path.Combine(dir, "missing"), store));
        }
        finally { Directory.Delete(dir, true); }
    }
}
