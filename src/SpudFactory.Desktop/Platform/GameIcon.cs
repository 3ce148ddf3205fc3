using Raylib_cs;
using SpudFactory.Desktop.Art;

namespace SpudFactory.Desktop.Platform;

/// <summary>The game's icon on the window, drawn from the same SVG as the desktop entry's PNGs.</summary>
public static class GameIcon
{
    public static string? SvgPath() =>
        Engine.AssetFolder.PathOf("icon", "spudfactory.svg") is var path && File.Exists(path) ? path : null;

    /// <summary>Straight-alpha RGBA pixels of the icon at <paramref name="side"/> pixels, or null without the file.</summary>
    public static byte[]? Pixels(int side, out string? error)
    {
        error = "no icon file";
        var path = SvgPath();
        if (path == null) return null;
        var art = SvgArt.Load(path, out error);
        if (art == null) return null;
        var px = art.Rasterise(side / MathF.Max(art.Width, art.Height));
        if (px.Width != side || px.Height != side) { error = "the icon is not square"; return null; }
        var rgba = px.Pixels;
        // Skia draws premultiplied; window managers and PNG readers expect straight alpha.
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a is 0 or 255) continue;
            for (int c = 0; c < 3; c++) rgba[i + c] = (byte)Math.Min(255, rgba[i + c] * 255 / a);
        }
        return rgba;
    }

    private const int Side = 64;

    /// <summary>The window icon's pixels, drawn on a worker while the window opens (a first SVG drawing is slow).</summary>
    public static Task<(byte[]? Rgba, string? Error)> Prepare() => Task.Run(() => (Pixels(Side, out var error), error));

    /// <summary>Sets the open window's icon; a missing or broken icon only costs a log line.</summary>
    public static unsafe void SetOnWindow(Task<(byte[]? Rgba, string? Error)> prepared, Action<string> log)
    {
        const int side = Side;
        var (rgba, error) = prepared.GetAwaiter().GetResult();
        if (rgba == null) { log($"window icon not set: {error}"); return; }
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(img);
        }
    }
}
