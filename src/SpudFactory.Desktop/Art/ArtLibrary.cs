using Raylib_cs;

namespace SpudFactory.Desktop.Art;

/// <summary>A sprite ready to draw: its texture and its size in SVG units (100 to a world unit).</summary>
internal sealed class ArtEntry
{
    public required string Name;
    public SvgArt? Svg;
    public Texture2D Texture;
    public bool HasTexture;
    public bool Missing;
    public float Width = 100, Height = 100;
    /// <summary>Pixels per SVG unit of the texture now held.</summary>
    public float TextureScale;
    /// <summary>The largest pixels per SVG unit asked for since the last service.</summary>
    public float Wanted;
    public Task<PixelBuffer>? Job;
}

/// <summary>
/// The sprite textures. Every SVG is parsed and drawn into pixels on worker threads at start-up; textures are
/// made on the main thread. A sprite drawn much bigger than its texture (the window grew, a tween scaled it)
/// is drawn again in the background at the new size and swapped in when ready, so nothing stalls a frame.
/// </summary>
internal sealed unsafe class ArtLibrary : IDisposable
{
    /// <summary>Re-draw when the texture would be stretched this much, or is this much too big.</summary>
    private const float BlurRatio = 1.2f, WasteRatio = 0.35f;

    private readonly Dictionary<string, ArtEntry> entries = new(StringComparer.Ordinal);
    private readonly string? artDir;
    private readonly Action<string> log;
    private Texture2D placeholder;

    public Texture2D Placeholder => placeholder;
    public Texture2D SoftDot { get; }
    public int Count => entries.Count;

    public ArtLibrary(string? artDir, Action<string> log)
    {
        this.artDir = artDir;
        this.log = log;
        placeholder = Upload(SvgArt.Placeholder(64));
        SoftDot = Upload(SoftDotPixels(64));
        if (artDir == null) log("no assets/art folder found next to the game; every sprite is a placeholder");
    }

    /// <summary>Parses and draws every SVG of the folder in parallel, off the main thread.</summary>
    public static Task<PreloadedArt[]> Preload(string? artDir, float scale)
    {
        if (artDir == null || !Directory.Exists(artDir)) return Task.FromResult(Array.Empty<PreloadedArt>());
        return Task.Run(() =>
        {
            var files = Directory.GetFiles(artDir, "*.svg");
            Array.Sort(files, StringComparer.Ordinal);
            var results = new PreloadedArt[files.Length];
            Parallel.For(0, files.Length, i =>
            {
                var svg = SvgArt.Load(files[i], out var error);
                results[i] = new PreloadedArt(Path.GetFileNameWithoutExtension(files[i]), svg, svg?.Rasterise(scale), error);
            });
            return results;
        });
    }

    public void Add(IEnumerable<PreloadedArt> preloaded)
    {
        foreach (var p in preloaded)
        {
            var e = new ArtEntry { Name = p.Name };
            Fill(e, p.Svg, p.Pixels, p.Error);
            entries[p.Name] = e;
        }
    }

    private void Fill(ArtEntry e, SvgArt? svg, PixelBuffer? pixels, string? error)
    {
        if (svg == null)
        {
            e.Missing = true;
            e.Texture = placeholder;
            log($"art '{e.Name}' could not be drawn ({error}); showing a placeholder");
            return;
        }
        e.Svg = svg;
        e.Width = svg.Width;
        e.Height = svg.Height;
        if (pixels != null) SetTexture(e, pixels);
    }

    /// <summary>The sprite of that name; a missing file gives the placeholder and one log line.</summary>
    public ArtEntry Get(string name)
    {
        if (entries.TryGetValue(name, out var e)) return e;
        e = new ArtEntry { Name = name };
        entries[name] = e;
        string? path = artDir != null && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !name.Contains("..")
            ? Path.Combine(artDir, name + ".svg") : null;
        if (path == null || !File.Exists(path))
        {
            e.Missing = true;
            e.Texture = placeholder;
            log($"missing art '{name}.svg'; showing a placeholder");
            return e;
        }
        var svg = SvgArt.Load(path, out var error);
        Fill(e, svg, svg?.Rasterise(0.72f), error);
        return e;
    }

    /// <summary>Notes the size a sprite is drawn at this frame, in pixels per SVG unit.</summary>
    public static void Want(ArtEntry e, float pixelsPerUnit)
    {
        if (pixelsPerUnit > e.Wanted) e.Wanted = pixelsPerUnit;
    }

    /// <summary>Once a frame after drawing: swap in finished textures, start the ones that are due.</summary>
    public void Service()
    {
        foreach (var e in entries.Values)
        {
            if (e.Job != null)
            {
                if (!e.Job.IsCompleted) { e.Wanted = 0; continue; }
                if (e.Job.IsCompletedSuccessfully) SetTexture(e, e.Job.Result);
                else log($"art '{e.Name}' could not be redrawn: {e.Job.Exception?.InnerException?.Message}");
                e.Job = null;
            }
            if (e.Svg != null && e.Wanted > 0)
            {
                float target = e.Svg.ClampScale(Quantise(e.Wanted));
                float ratio = e.Wanted / MathF.Max(e.TextureScale, 1e-6f);
                bool blurred = ratio > BlurRatio && target > e.TextureScale * 1.01f;
                if (!e.HasTexture || blurred || ratio < WasteRatio)
                {
                    var svg = e.Svg;
                    e.Job = Task.Run(() => svg.Rasterise(target));
                }
            }
            e.Wanted = 0;
        }
    }

    /// <summary>Waits for redraws under way (screenshots and start-up want the sharp picture).</summary>
    public void Settle(int timeoutMs)
    {
        foreach (var e in entries.Values)
            if (e.Job != null) e.Job.Wait(timeoutMs);
    }

    /// <summary>Steps of a quarter octave, so small zooms do not redraw.</summary>
    private static float Quantise(float s) => MathF.Pow(2f, MathF.Ceiling(MathF.Log2(s) * 4f) / 4f);

    private void SetTexture(ArtEntry e, PixelBuffer px)
    {
        var old = e.HasTexture ? e.Texture : default;
        e.Texture = Upload(px);
        e.HasTexture = true;
        e.TextureScale = px.Scale;
        if (old.Id != 0) Raylib.UnloadTexture(old);
    }

    public static Texture2D Upload(PixelBuffer px)
    {
        Texture2D tex;
        fixed (byte* p = px.Pixels)
        {
            var img = new Image { Data = p, Width = px.Width, Height = px.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>A soft white disc for round particles.</summary>
    public static PixelBuffer SoftDotPixels(int side)
    {
        var px = new byte[side * side * 4];
        float r = side / 2f;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3f - 2f * a); // smooth fall-off to the rim
                byte v = (byte)(a * 255f + 0.5f);
                int i = (y * side + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = v; // premultiplied white
            }
        return new PixelBuffer(side, side, px, 1f);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            try { e.Job?.Wait(2000); } catch (AggregateException) { }
            if (e.HasTexture) Raylib.UnloadTexture(e.Texture);
        }
        entries.Clear();
        Raylib.UnloadTexture(placeholder);
        Raylib.UnloadTexture(SoftDot);
    }
}

internal sealed record PreloadedArt(string Name, SvgArt? Svg, PixelBuffer? Pixels, string? Error);
