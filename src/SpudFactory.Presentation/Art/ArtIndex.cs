using SpudFactory.Engine;

namespace SpudFactory.Presentation.Art;

/// <summary>One SVG of the art folder as found at start-up: its size, the hash of its text, its cached pictures.</summary>
internal sealed record IndexedArt(string Name, string Path, string? Key, float Width, float Height, List<CachedPixels> Cached);

/// <summary>
/// Finds the art without drawing any of it: a start-up reads each SVG's size from its root element and its
/// cached pictures' headers, so nothing waits for a drawing the first screen does not show.
/// </summary>
internal static class ArtIndex
{
    public static Task<IndexedArt[]> Build(string? artDir, IPictureStore store)
    {
        if (artDir == null || !Directory.Exists(artDir)) return Task.FromResult(Array.Empty<IndexedArt>());
        return Task.Run(() =>
        {
            store.SweepLeftovers();
            var files = Directory.GetFiles(artDir, "*.svg");
            Array.Sort(files, StringComparer.Ordinal);
            var found = new IndexedArt[files.Length];
            Parallel.For(0, files.Length, i => found[i] = One(files[i], store));
            return found;
        });
    }

    private static IndexedArt One(string file, IPictureStore store)
    {
        string name = System.IO.Path.GetFileNameWithoutExtension(file);
        string? key = null;
        try { key = store.KeyOf(PlainFiles.Read(file, store.MaxSvgBytes)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        var cached = key != null ? store.Find(name, key) : new List<CachedPixels>();
        if (cached.Count > 0) return new IndexedArt(name, file, key, cached[0].SvgWidth, cached[0].SvgHeight, cached);
        if (SvgSize.TryRead(file, out float w, out float h)) return new IndexedArt(name, file, key, w, h, cached);
        var parsed = store.ParsedSize(file);
        return new IndexedArt(name, file, key, parsed?.Width ?? 100, parsed?.Height ?? 100, cached);
    }
}
