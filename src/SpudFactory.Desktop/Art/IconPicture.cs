using SpudFactory.Engine;

namespace SpudFactory.Desktop.Art;

/// <summary>
/// The window icon as a picture of the art cache: drawn from its SVG once (at build time into the shipped
/// pictures, else on a first start), then only read, so a start need not load the SVG library for 64 pixels.
/// </summary>
internal static class IconPicture
{
    public const string Name = "window-icon";
    public const int Side = 64;

    /// <summary>Premultiplied RGBA pixels of the icon: from the cache when it holds this SVG text, else drawn and kept.</summary>
    public static PixelBuffer? Get(string svgPath, PixelCache cache, out string? error)
    {
        error = null;
        string key;
        try { key = PixelCache.KeyOf(PlainFiles.Read(svgPath, SvgArt.MaxSvgBytes)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; return null; }
        foreach (var c in cache.Find(Name, key))
            if (c.Width == Side && c.Height == Side && PixelCache.Read(c) is { } px) return px;
        var svg = SvgArt.Load(svgPath, out error);
        if (svg == null) return null;
        var drawn = Draw(svg);
        if (drawn.Width != Side || drawn.Height != Side) { error = "the icon is not square"; return null; }
        cache.Write(Name, key, svg, drawn);
        return drawn;
    }

    public static PixelBuffer Draw(SvgArt svg) => svg.Rasterise(Side / MathF.Max(svg.Width, svg.Height));
}
