using SkiaSharp;
using Svg.Skia;
using SpudFactory.Engine;

namespace SpudFactory.Desktop.Art;

/// <summary>Premultiplied RGBA pixels, ready to become a texture.</summary>
public sealed class PixelBuffer(int width, int height, byte[] pixels, float scale)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = pixels;
    /// <summary>Pixels per SVG unit the picture was drawn at.</summary>
    public float Scale { get; } = scale;

    private (float X0, float Y0, float X1, float Y1)? core;
    private bool coreFound;

    /// <summary>
    /// A rectangle round the picture's middle where every pixel is fully opaque, as fractions of its width and
    /// height; none when the middle is not opaque or the rectangle would be small. Worked out once, by whoever
    /// asks first (the worker that made the pixels, so not the window's thread).
    /// </summary>
    public (float X0, float Y0, float X1, float Y1)? OpaqueCore
    {
        get
        {
            if (!coreFound) (core, coreFound) = (FindOpaqueCore(this), true);
            return core;
        }
    }

    // Grown from the middle side by side until no side can go further. What is drawn under it cannot show through.
    private static (float X0, float Y0, float X1, float Y1)? FindOpaqueCore(PixelBuffer px)
    {
        int w = px.Width, h = px.Height;
        if (w < 32 || h < 32) return null;
        var alpha = px.Pixels;
        bool Solid(int x0, int y0, int x1, int y1)
        {
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (alpha[(y * w + x) * 4 + 3] != 255) return false;
            return true;
        }
        int cx = w / 2, cy = h / 2;
        if (!Solid(cx, cy, cx + 1, cy + 1)) return null;
        int l = cx, t = cy, r = cx + 1, b = cy + 1;
        int start = Math.Max(1, Math.Min(w, h) / 32);
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int s = Math.Min(start, l); s >= 1; s /= 2) if (Solid(l - s, t, l, b)) { l -= s; grew = true; break; }
            for (int s = Math.Min(start, w - r); s >= 1; s /= 2) if (Solid(r, t, r + s, b)) { r += s; grew = true; break; }
            for (int s = Math.Min(start, t); s >= 1; s /= 2) if (Solid(l, t - s, r, t)) { t -= s; grew = true; break; }
            for (int s = Math.Min(start, h - b); s >= 1; s /= 2) if (Solid(l, b, r, b + s)) { b += s; grew = true; break; }
        }
        if ((r - l) * (b - t) < w * h / 8) return null;
        return ((float)l / w, (float)t / h, (float)r / w, (float)b / h);
    }
}

/// <summary>One parsed SVG file: its size in SVG units and a picture that can be drawn at any scale, from any thread.</summary>
public sealed class SvgArt
{
    public const int MaxTextureSide = 4096;
    /// <summary>More than this is no drawing of ours.</summary>
    public const int MaxSvgBytes = 16 << 20;

    private readonly SKPicture picture;

    public string Name { get; }
    public float Width { get; }
    public float Height { get; }

    private SvgArt(string name, SKPicture picture, float w, float h)
    {
        Name = name;
        this.picture = picture;
        Width = w;
        Height = h;
    }

    /// <summary>Parses a file; null with a reason when it is missing or not a drawable SVG.</summary>
    public static SvgArt? Load(string path, out string? error)
    {
        error = null;
        string name = Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path)) { error = "no such file"; return null; }
        if (PlainFiles.NotRegular(path) is { } why) { error = why; return null; }
        try
        {
            var svg = new SKSvg();
            var pic = svg.Load(path);
            if (pic == null) { error = "not a readable SVG"; return null; }
            var r = pic.CullRect;
            if (!(r.Width > 0 && r.Height > 0)) { error = "the SVG has no size"; return null; }
            return new SvgArt(name, pic, r.Width, r.Height);
        }
        catch (Exception e)
        {
            error = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    /// <summary>The largest scale whose picture still fits a texture.</summary>
    public float ClampScale(float scale)
    {
        float max = MaxTextureSide / MathF.Max(Width, Height);
        return Math.Clamp(scale, 0.01f, max);
    }

    /// <summary>Draws the picture at <paramref name="scale"/> pixels per SVG unit.</summary>
    public PixelBuffer Rasterise(float scale)
    {
        scale = ClampScale(scale);
        int w = Math.Max(1, (int)MathF.Ceiling(Width * scale));
        int h = Math.Max(1, (int)MathF.Ceiling(Height * scale));
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[w * h * 4];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, w * 4);
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(w / Width, h / Height);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
        }
        return new PixelBuffer(w, h, pixels, scale);
    }

    /// <summary>The stand-in for art that is missing: a magenta and white checker with a question mark.</summary>
    public static PixelBuffer Placeholder(int side = 64)
    {
        var info = new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[side * side * 4];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, side * 4);
                var c = surface.Canvas;
                int cell = side / 4;
                using var magenta = new SKPaint { Color = new SKColor(0xff, 0x00, 0xdc) };
                using var white = new SKPaint { Color = SKColors.White };
                for (int y = 0; y < 4; y++)
                    for (int x = 0; x < 4; x++)
                        c.DrawRect(x * cell, y * cell, cell, cell, (x + y) % 2 == 0 ? magenta : white);
                float u = side / 64f;
                using var ink = new SKPaint
                {
                    Color = new SKColor(0x3b, 0x2a, 0x20), IsAntialias = true, Style = SKPaintStyle.Stroke,
                    StrokeWidth = 7 * u, StrokeCap = SKStrokeCap.Round,
                };
                c.DrawArc(new SKRect(20 * u, 10 * u, 44 * u, 32 * u), 180, 230, false, ink);
                c.DrawLine(37 * u, 31 * u, 32 * u, 40 * u, ink);
                ink.Style = SKPaintStyle.Fill;
                c.DrawCircle(32 * u, 51 * u, 4.5f * u, ink);
                c.Flush();
            }
        }
        return new PixelBuffer(side, side, pixels, 1f);
    }
}
