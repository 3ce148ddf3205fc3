using System.Collections.Concurrent;
using Raylib_cs;
using SpudFactory.Desktop.Drawing;
using SpudFactory.Presentation.Drawing;
using SpudFactory.Engine;
using SpudFactory.Presentation.Art;

namespace SpudFactory.Desktop.Art;

/// <summary>A sprite ready to draw: its texture and its size in SVG units (100 to a world unit).</summary>
internal sealed class ArtEntry
{
    public required string Name;
    public string? Path;
    public string? Key;
    public Texture2D Texture;
    public bool HasTexture;
    public bool Missing;
    public float Width = 100, Height = 100;
    /// <summary>Pixels per SVG unit of the texture now held.</summary>
    public float TextureScale;
    /// <summary>Where the texture now held is fully opaque, as fractions of it (x0, y0, x1, y1).</summary>
    public (float X0, float Y0, float X1, float Y1)? Core;
    /// <summary>The largest pixels per SVG unit asked for since the last service.</summary>
    public float Wanted;
    /// <summary>Pixels made before the window opened, waiting for their upload.</summary>
    public PixelBuffer? Ready;
    /// <summary>A drawing at a new size under way.</summary>
    public Task<PixelBuffer?>? Job;
    /// <summary>Pictures of it on disk; the pixels are read only when one is chosen.</summary>
    public List<CachedPixels> Cached = new();
}

/// <summary>
/// The sprite textures, made when a scene first needs them. Before a scene's first frame the host sizes it and
/// the library makes just the textures on screen, at just that size: from the disk cache, else drawn then (in
/// parallel). Meanwhile the rest of the art is drawn into the cache in the background, so the next scene
/// finds its pictures there. A sprite drawn much bigger or smaller than its texture is drawn again in the
/// background and swapped in when ready; a texture no loaded scene uses is let go. Pixels live on the GPU only.
/// </summary>
internal sealed class ArtLibrary : IArtSizes, IDisposable
{
    /// <summary>Re-draw when the texture would be stretched this much, or is this much too big.</summary>
    private const float BlurRatio = 1.2f, WasteRatio = 0.6f;

    private readonly Dictionary<string, ArtEntry> entries = new(StringComparer.Ordinal);
    private readonly string? artDir;
    private readonly Action<string> log;
    private readonly PixelCache cache;
    private readonly ConcurrentQueue<(string Name, CachedPixels Picture)> drawnAhead = new();
    private Texture2D placeholder;
    private Task? ahead;
    private volatile bool closing;

    /// <summary>The soft dot for round particles; none until <see cref="Open"/>.</summary>
    public Texture2D SoftDot { get; private set; }
    /// <summary>
    /// Names of textures let go since the renderer last took them: the name may come back on a new texture,
    /// and a kept picture must not take the new one for the old.
    /// </summary>
    public List<uint> Released { get; } = new();
    public int Count => entries.Count;
    internal IEnumerable<ArtEntry> Entries => entries.Values;
    public int TextureCount { get { int n = 0; foreach (var e in entries.Values) if (e.HasTexture) n++; return n; } }

    /// <summary>
    /// Any thread, before the window opens: the library can then size and make the first scene's pixels
    /// (<see cref="Decode"/>). Everything that makes a texture waits for <see cref="Open"/>, on the window's thread.
    /// </summary>
    public ArtLibrary(string? artDir, PixelCache cache, Action<string> log)
    {
        this.artDir = artDir;
        this.cache = cache;
        this.log = log;
        if (artDir == null) log("no assets/art folder found next to the game; every sprite is a placeholder");
    }

    /// <summary>Once the window is open, on its thread.</summary>
    public void Open()
    {
        if (SoftDot.Id == 0) SoftDot = Textures.Upload(Textures.SoftDotPixels(64));
    }

    public void Add(IEnumerable<IndexedArt> found)
    {
        foreach (var f in found)
            entries[f.Name] = new ArtEntry { Name = f.Name, Path = f.Path, Key = f.Key, Width = f.Width, Height = f.Height, Cached = f.Cached };
    }

    /// <summary>The sprite of that name (its texture is made when first drawn); a missing file gives the placeholder and one log line.</summary>
    public ArtEntry Get(string name)
    {
        if (entries.TryGetValue(name, out var e)) return e;
        e = new ArtEntry { Name = name };
        entries[name] = e;
        string? path = artDir != null && name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) < 0 && !name.Contains("..")
            ? System.IO.Path.Combine(artDir, name + ".svg") : null;
        if (path == null || !File.Exists(path))
        {
            MarkMissing(e, "missing art '" + name + ".svg'; showing a placeholder");
            return e;
        }
        e.Path = path;
        if (SvgSize.TryRead(path, out float w, out float h)) { e.Width = w; e.Height = h; }
        return e;
    }

    private void MarkMissing(ArtEntry e, string why)
    {
        e.Missing = true;
        e.Ready = null;
        log(why);
    }

    /// <summary>The texture to draw the sprite with, made now if it has none yet (a sprite the sizing pass did not see).</summary>
    public Texture2D TextureOf(ArtEntry e)
    {
        if (e.Missing)
        {
            // Drawn the first time art is missing: a start with all its art never loads the drawing library.
            if (placeholder.Id == 0) placeholder = Textures.Upload(SvgArt.Placeholder(64));
            return placeholder;
        }
        if (!e.HasTexture)
        {
            float scale = e.Wanted > 0 ? e.Wanted : Engine.Canvas.ArtScale;
            var px = Choose(e, scale, anySize: true) ?? Draw(e, scale);
            if (px != null) SetTexture(e, px);
        }
        return e.Texture;
    }

    /// <summary>Notes the size a sprite is drawn at this frame, in pixels per SVG unit.</summary>
    public void Drawn(ArtEntry e, float pixelsPerSvgUnit)
    {
        if (pixelsPerSvgUnit > e.Wanted) e.Wanted = pixelsPerSvgUnit;
    }

    /// <summary>
    /// After a sizing pass, before the frame: every sprite on screen gets a texture at the size it is drawn,
    /// from the disk cache where it has one close enough, else drawn now at just that size (in parallel).
    /// </summary>
    public void PrepareWanted()
    {
        var todo = Decode();
        foreach (var e in todo)
        {
            if (e.Ready is { } px) SetTexture(e, px);
            else if (!e.HasTexture) TextureOf(e); // reports why and shows the placeholder
        }
        // Pixels made early for a window that opened at another size are not kept.
        foreach (var e in entries.Values) e.Ready = null;
    }

    /// <summary>
    /// The pixels of every sprite a sizing pass saw that has no sharp texture yet, into <see cref="ArtEntry.Ready"/>
    /// (pixels made earlier are kept where they are sharp at the size wanted now). Makes no texture, so it may run
    /// before the window opens, on any one thread at a time.
    /// </summary>
    public List<ArtEntry> Decode()
    {
        DrainAhead();
        var todo = new List<ArtEntry>();
        var make = new List<(ArtEntry Entry, float Wanted)>();
        foreach (var e in entries.Values)
        {
            if (e.Wanted > 0 && !e.Missing && (!e.HasTexture || !Sharp(e.Wanted, e.TextureScale)))
            {
                todo.Add(e);
                if (e.Ready is not { } ready || !Sharp(e.Wanted, ready.Scale)) make.Add((e, e.Wanted));
            }
            e.Wanted = 0;
        }
        var pixels = new PixelBuffer?[make.Count];
        Parallel.For(0, make.Count, i => pixels[i] = WithCore(Choose(make[i].Entry, make[i].Wanted, anySize: false) ?? DrawAndKeep(make[i].Entry, make[i].Wanted)));
        for (int i = 0; i < make.Count; i++) make[i].Entry.Ready = pixels[i];
        return todo;
    }

    /// <summary>Lets go of every texture whose sprite no loaded scene names.</summary>
    public void Release(HashSet<string> used)
    {
        foreach (var e in entries.Values)
        {
            if (!e.HasTexture || used.Contains(e.Name)) continue;
            Released.Add(e.Texture.Id);
            Textures.Release(e.Texture);
            e.Texture = default;
            e.HasTexture = false;
            e.TextureScale = 0;
        }
    }

    /// <summary>
    /// In the background, on a couple of threads: every sprite without a cached picture near <paramref name="scale"/>
    /// is drawn into the disk cache (and not kept), so later scenes and starts read it instead of drawing.
    /// </summary>
    public void DrawAhead(float scale)
    {
        if (ahead != null) return;
        var todo = new List<(string Name, string Path, string Key)>();
        foreach (var e in entries.Values)
            if (e.Path != null && e.Key != null && !e.Missing && !HasNear(e, scale)) todo.Add((e.Name, e.Path, e.Key));
        if (todo.Count == 0) return;
        ahead = Task.Run(() => Parallel.ForEach(todo, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) }, (t, state) =>
        {
            if (closing) { state.Stop(); return; }
            var svg = SvgArt.Load(t.Path, out _);
            if (svg == null) return;
            var picture = cache.Write(t.Name, t.Key, svg, svg.Rasterise(svg.ClampScale(scale)));
            if (picture != null) drawnAhead.Enqueue((t.Name, picture));
        }));
    }

    private void DrainAhead()
    {
        while (drawnAhead.TryDequeue(out var d))
            if (entries.TryGetValue(d.Name, out var e)) e.Cached.Add(d.Picture);
    }

    private static bool HasNear(ArtEntry e, float scale)
    {
        foreach (var c in e.Cached) if (Sharp(scale, c.Scale)) return true;
        return false;
    }

    internal static bool Sharp(float wanted, float have) => wanted / have is <= BlurRatio and >= WasteRatio;

    /// <summary>The cached picture closest to a scale (within the sharp range unless any size will do).</summary>
    private static PixelBuffer? Choose(ArtEntry e, float scale, bool anySize) =>
        Pick(e, scale, anySize) is { } best ? PixelCache.Read(best) : null;

    private static CachedPixels? Pick(ArtEntry e, float scale, bool anySize)
    {
        CachedPixels? best = null;
        float bestErr = float.MaxValue;
        foreach (var c in e.Cached)
        {
            if (!anySize && !Sharp(scale, c.Scale)) continue;
            float err = MathF.Abs(MathF.Log(scale / c.Scale));
            if (err < bestErr) { bestErr = err; best = c; }
        }
        return best;
    }

    /// <summary>Parses and draws the sprite now; null when its file cannot be drawn.</summary>
    private PixelBuffer? Draw(ArtEntry e, float scale)
    {
        string? error = null;
        var svg = e.Path != null ? SvgArt.Load(e.Path, out error) : null;
        if (svg == null)
        {
            MarkMissing(e, $"art '{e.Name}' could not be drawn ({error ?? "no file"}); showing a placeholder");
            return null;
        }
        return svg.Rasterise(svg.ClampScale(scale));
    }

    // Any thread: the missing case is reported on the main thread afterwards.
    private PixelBuffer? DrawAndKeep(ArtEntry e, float scale)
    {
        if (e.Path == null) return null;
        var svg = SvgArt.Load(e.Path, out _);
        if (svg == null) return null;
        var px = svg.Rasterise(svg.ClampScale(scale));
        if (e.Key != null) cache.Write(e.Name, e.Key, svg, px);
        return px;
    }

    /// <summary>
    /// Once a frame after drawing: swap in finished redraws, start the ones that are due. <paramref name="natural"/>
    /// is the art's own size in this window (pixels per SVG unit): a sprite drawn smaller keeps a texture of that
    /// size, and one growing towards it is redrawn once at that size, not at every step on the way.
    /// </summary>
    public void Service(float natural)
    {
        if (!drawnAhead.IsEmpty) DrainAhead();
        foreach (var e in entries.Values)
        {
            if (e.Job != null)
            {
                if (!e.Job.IsCompleted) { e.Wanted = 0; continue; }
                if (e.Job.IsCompletedSuccessfully && e.Job.Result != null) SetTexture(e, e.Job.Result);
                else if (!e.Job.IsCompletedSuccessfully) log($"art '{e.Name}' could not be redrawn: {e.Job.Exception?.InnerException?.Message}");
                e.Job = null;
            }
            if (e.Wanted > 0 && e.HasTexture && !e.Missing && e.Path != null)
            {
                float target = Math.Clamp(MathF.Max(Quantise(e.Wanted), natural), 0.01f, SvgArt.MaxTextureSide / MathF.Max(e.Width, e.Height));
                float ratio = e.Wanted / MathF.Max(e.TextureScale, 1e-6f);
                bool blurred = ratio > BlurRatio && target > e.TextureScale * 1.01f;
                bool wasteful = ratio < WasteRatio && e.TextureScale > natural * 1.01f;
                // A shipped or cached picture sharp at this size is read rather than drawn again.
                if (blurred || wasteful) e.Job = Redraw(e, target, Settled(Pick(e, target, anySize: false), e.Wanted, natural));
            }
            e.Wanted = 0;
        }
    }

    /// <summary>The picture, if it would be neither blurred nor wasteful at this size (else the next service would swap it again).</summary>
    private static CachedPixels? Settled(CachedPixels? c, float wanted, float natural)
    {
        if (c == null) return null;
        float ratio = wanted / c.Scale;
        return ratio <= BlurRatio && (ratio >= WasteRatio || c.Scale <= natural * 1.01f) ? c : null;
    }

    // Its own method, so the closure is made only when a redraw starts, not on every frame.
    private Task<PixelBuffer?> Redraw(ArtEntry e, float scale, CachedPixels? near) =>
        Task.Run(() => WithCore((near != null ? PixelCache.Read(near) : null) ?? DrawAndKeep(e, scale)));

    // The opaque core is found on the worker that made the pixels, not on the window's thread at upload.
    private static PixelBuffer? WithCore(PixelBuffer? px)
    {
        _ = px?.OpaqueCore;
        return px;
    }

    /// <summary>Waits for redraws under way (screenshots want the sharp picture).</summary>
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
        e.Texture = Textures.Upload(px);
        e.Core = px.OpaqueCore;
        e.HasTexture = true;
        e.TextureScale = px.Scale;
        if (old.Id != 0)
        {
            Released.Add(old.Id);
            Textures.Release(old);
        }
    }

    public void Dispose()
    {
        closing = true;
        try { ahead?.Wait(5000); } catch (AggregateException) { }
        foreach (var e in entries.Values)
        {
            try { e.Job?.Wait(2000); } catch (AggregateException) { }
            if (e.HasTexture) Textures.Release(e.Texture);
        }
        entries.Clear();
        if (placeholder.Id != 0) Textures.Release(placeholder);
        if (SoftDot.Id != 0) Textures.Release(SoftDot);
    }
}
