using Raylib_cs;
using SpudFactory.Desktop.Drawing;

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
    public string? Path;
    public string? Key;
    /// <summary>Pictures of it on disk from earlier runs; the pixels are read only when one is chosen.</summary>
    public List<CachedPixels> Cached = new();
    /// <summary>Pixels drawn but not yet made a texture.</summary>
    public PixelBuffer? Pending;
    public Task<SvgArt?>? Parse;
}

/// <summary>
/// The sprite textures. Every SVG is parsed and drawn into pixels on worker threads at start-up; textures are
/// made on the main thread. A sprite drawn much bigger than its texture (the window grew, a tween scaled it)
/// is drawn again in the background at the new size and swapped in when ready, so nothing stalls a frame.
/// </summary>
internal sealed unsafe class ArtLibrary : IArtSizes, IDisposable
{
    /// <summary>Re-draw when the texture would be stretched this much, or is this much too big.</summary>
    private const float BlurRatio = 1.2f, WasteRatio = 0.6f;

    private readonly Dictionary<string, ArtEntry> entries = new(StringComparer.Ordinal);
    private readonly string? artDir;
    private readonly Action<string> log;
    private readonly PixelCache cache;
    private Texture2D placeholder;

    public Texture2D Placeholder => placeholder;
    public Texture2D SoftDot { get; }
    public int Count => entries.Count;

    public ArtLibrary(string? artDir, PixelCache cache, Action<string> log)
    {
        this.artDir = artDir;
        this.cache = cache;
        this.log = log;
        var (ph, dot) = BuiltIns.GetAwaiter().GetResult();
        placeholder = Upload(ph);
        SoftDot = Upload(dot);
        if (artDir == null) log("no assets/art folder found next to the game; every sprite is a placeholder");
    }

    // The placeholder and the soft dot are drawn once per process, while the window opens.
    private static readonly Task<(PixelBuffer, PixelBuffer)> BuiltIns = Task.Run(() => (SvgArt.Placeholder(64), SoftDotPixels(64)));

    /// <summary>
    /// Off the main thread: for every SVG of the folder, the pictures cached from earlier runs, or else the SVG
    /// parsed and drawn at <paramref name="scale"/> (in parallel).
    /// </summary>
    public static Task<PreloadedArt[]> Preload(string? artDir, float scale, PixelCache cache)
    {
        if (artDir == null || !Directory.Exists(artDir)) return Task.FromResult(Array.Empty<PreloadedArt>());
        return Task.Run(() =>
        {
            var files = Directory.GetFiles(artDir, "*.svg");
            Array.Sort(files, StringComparer.Ordinal);
            var results = new PreloadedArt[files.Length];
            Parallel.For(0, files.Length, i =>
            {
                string name = System.IO.Path.GetFileNameWithoutExtension(files[i]);
                string? key = null;
                try { key = PixelCache.KeyOf(File.ReadAllBytes(files[i])); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                var cached = key != null ? cache.Find(name, key) : new List<CachedPixels>();
                if (cached.Count > 0)
                {
                    results[i] = new PreloadedArt(name, files[i], key, null, null, cached, null);
                    return;
                }
                var svg = SvgArt.Load(files[i], out var error);
                var px = svg?.Rasterise(scale);
                if (svg != null && px != null && key != null) cache.Write(name, key, svg, px);
                results[i] = new PreloadedArt(name, files[i], key, svg, px, cached, error);
            });
            return results;
        });
    }

    public void Add(IEnumerable<PreloadedArt> preloaded)
    {
        foreach (var p in preloaded)
        {
            var e = new ArtEntry { Name = p.Name, Path = p.Path, Key = p.Key, Cached = p.Cached };
            if (p.Cached.Count > 0)
            {
                e.Width = p.Cached[0].SvgWidth;
                e.Height = p.Cached[0].SvgHeight;
            }
            else Fill(e, p.Svg, p.Pixels, p.Error);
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
        e.Pending = pixels;
    }

    /// <summary>The sprite of that name (its texture is made when first drawn); a missing file gives the placeholder and one log line.</summary>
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
        e.Path = path;
        var svg = SvgArt.Load(path, out var error);
        Fill(e, svg, svg?.Rasterise(Engine.Canvas.ArtScale), error);
        return e;
    }

    /// <summary>The texture to draw the sprite with, made now if it has none yet.</summary>
    public Texture2D TextureOf(ArtEntry e)
    {
        if (!e.HasTexture && !e.Missing) MakeTexture(e);
        return e.Texture;
    }

    /// <summary>A texture for a sprite first drawn now: its drawn pixels, a cached picture, or a drawing made here.</summary>
    private void MakeTexture(ArtEntry e)
    {
        var px = e.Pending ?? Choose(e, e.Wanted > 0 ? e.Wanted : Engine.Canvas.ArtScale, anySize: true);
        if (px == null)
        {
            var svg = SvgOf(e);
            if (svg == null) return;
            px = svg.Rasterise(Engine.Canvas.ArtScale);
        }
        e.Pending = null;
        SetTexture(e, px);
    }

    private SvgArt? SvgOf(ArtEntry e)
    {
        if (e.Svg != null) return e.Svg;
        if (e.Parse != null) { try { e.Svg = e.Parse.Result; } catch (AggregateException) { } }
        if (e.Svg == null && e.Path != null)
        {
            e.Svg = SvgArt.Load(e.Path, out var error);
            if (e.Svg == null)
            {
                e.Missing = true;
                e.Texture = placeholder;
                log($"art '{e.Name}' could not be drawn ({error}); showing a placeholder");
            }
        }
        return e.Svg;
    }

    /// <summary>The cached picture closest to a scale (within the sharp range unless any size will do).</summary>
    private static PixelBuffer? Choose(ArtEntry e, float scale, bool anySize)
    {
        CachedPixels? best = null;
        float bestErr = float.MaxValue;
        foreach (var c in e.Cached)
        {
            float ratio = scale / c.Scale;
            if (!anySize && (ratio > BlurRatio || ratio < WasteRatio)) continue;
            float err = MathF.Abs(MathF.Log(ratio));
            if (err < bestErr) { bestErr = err; best = c; }
        }
        return best != null ? PixelCache.Read(best) : null;
    }

    /// <summary>
    /// Before the first frame, after a measuring pass: every sprite on screen gets a texture at the size it is
    /// drawn, from the disk cache where it has one, else drawn now (in parallel).
    /// </summary>
    public void PrepareWanted()
    {
        var todo = new List<ArtEntry>();
        foreach (var e in entries.Values)
            if (e.Wanted > 0 && !e.HasTexture && !e.Missing) todo.Add(e);
        Parallel.ForEach(todo, e =>
        {
            float want = Quantise(e.Wanted);
            var px = Choose(e, e.Wanted, anySize: false);
            if (px == null && e.Pending != null && e.Wanted / e.Pending.Scale is <= BlurRatio and >= WasteRatio) px = e.Pending;
            if (px == null)
            {
                var svg = e.Svg ?? (e.Path != null ? SvgArt.Load(e.Path, out _) : null);
                if (svg == null) return; // reported on the main thread when first drawn
                e.Svg = svg;
                px = svg.Rasterise(svg.ClampScale(want));
                if (e.Key != null) cache.Write(e.Name, e.Key, svg, px);
            }
            e.Pending = px;
        });
        foreach (var e in todo)
        {
            if (e.Pending != null) { SetTexture(e, e.Pending); e.Pending = null; }
            e.Wanted = 0;
        }
    }

    /// <summary>After the first frame: parse the SVGs that came from the cache, so they can be redrawn at new sizes.</summary>
    public void ParseInBackground()
    {
        foreach (var e in entries.Values)
        {
            if (e.Svg != null || e.Parse != null || e.Path == null || e.Missing) continue;
            var path = e.Path;
            e.Parse = Task.Run(() => SvgArt.Load(path, out _));
        }
    }

    /// <summary>Notes the size a sprite is drawn at this frame, in pixels per SVG unit.</summary>
    public void Drawn(ArtEntry e, float pixelsPerSvgUnit)
    {
        if (pixelsPerSvgUnit > e.Wanted) e.Wanted = pixelsPerSvgUnit;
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
            if (e.Svg == null && e.Parse is { IsCompletedSuccessfully: true }) e.Svg = e.Parse.Result;
            if (e.Svg != null && e.Wanted > 0)
            {
                float target = e.Svg.ClampScale(Quantise(e.Wanted));
                float ratio = e.Wanted / MathF.Max(e.TextureScale, 1e-6f);
                bool blurred = ratio > BlurRatio && target > e.TextureScale * 1.01f;
                if (!e.HasTexture || blurred || ratio < WasteRatio) e.Job = Redraw(e.Svg, e.Name, e.Key, target);
            }
            e.Wanted = 0;
        }
    }

    // Its own method, so the closure is made only when a redraw starts, not on every frame.
    private Task<PixelBuffer> Redraw(SvgArt svg, string name, string? key, float scale) => Task.Run(() =>
    {
        var px = svg.Rasterise(scale);
        if (key != null) cache.Write(name, key, svg, px);
        return px;
    });

    /// <summary>Waits for redraws under way (screenshots and start-up want the sharp picture).</summary>
    public void Settle(int timeoutMs)
    {
        foreach (var e in entries.Values)
            if (e.Job != null) e.Job.Wait(timeoutMs);
    }

    /// <summary>Steps of a quarter octave, so small zooms do not redraw.</summary>
    private static float Quantise(float s) => MathF.Pow(2f, MathF.Ceiling(MathF.Log2(s) * 4f) / 4f);

    private static void SetTexture(ArtEntry e, PixelBuffer px)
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
        // Art is drawn near the size it was rasterised at, so plain bilinear filtering is enough (and mipmaps
        // cost a lot to build under software GL).
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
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
            try { e.Job?.Wait(2000); e.Parse?.Wait(2000); } catch (AggregateException) { }
            if (e.HasTexture) Raylib.UnloadTexture(e.Texture);
        }
        entries.Clear();
        Raylib.UnloadTexture(placeholder);
        Raylib.UnloadTexture(SoftDot);
    }
}

internal sealed record PreloadedArt(string Name, string Path, string? Key, SvgArt? Svg, PixelBuffer? Pixels, List<CachedPixels> Cached, string? Error);
