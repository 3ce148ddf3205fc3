using SpudFactory.Engine;

namespace SpudFactory.Desktop.Art;

/// <summary>
/// The window icon as a picture of the art cache: drawn from its SVG once (at build time into the shipped
/// pictures, else on a first start), then only read, so a start need not load the SVG library for a few small pictures.
/// </summary>
internal static class IconPicture
{
    public const string Name = "window-icon";
    /// <summary>The sides the window carries, so each place the system shows it (title bar, task switcher) gets a sharp one.</summary>
    public static readonly int[] Sides = [16, 24, 32, 48, 64, 128];

    /// <summary>Premultiplied RGBA pixels of the icon: from the cache when it holds this SVG text, else drawn and kept.</summary>
    public static PixelBuffer? Get(string svgPath, PixelCache cache, int side, out string? error)
    {
        error = null;
        string key;
        try { key = PixelCache.KeyOf(PlainFiles.Read(svgPath, SvgArt.MaxSvgBytes)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; return null; }
        foreach (var c in cache.Find(Name, key))
            if (c.Width == side && c.Height == side && PixelCache.Read(c) is { } px) return px;
        var svg = SvgArt.Load(svgPath, out error);
        if (svg == null) return null;
        var drawn = Draw(svg, side);
        if (drawn.Width != side || drawn.Height != side) { error = "the icon is not square"; return null; }
        cache.Write(Name, key, svg, drawn, keep: Sides.Length);
        return drawn;
    }

    public static PixelBuffer Draw(SvgArt svg, int side) => svg.Rasterise(side / MathF.Max(svg.Width, svg.Height));
}
