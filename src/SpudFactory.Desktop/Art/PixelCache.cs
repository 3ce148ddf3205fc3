using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using SpudFactory.Engine;
using SpudFactory.Presentation.Art;

namespace SpudFactory.Desktop.Art;

/// <summary>
/// Sprites already drawn at some size, kept on disk so a later start need not parse any SVG before its
/// first frame (parsing is the slow part of a cold start). Files are named by the sprite, a hash of its
/// SVG text and the scale, so an edited drawing never shows an old picture. Damaged files are ignored: each
/// header carries a checksum of the pixels, so a whole header over wrong pixels is never drawn as noise.
/// Pictures drawn when the game was built (<paramref name="shipped"/>, read-only) are looked up after the
/// player's own, under the same names, so a stale one is never used either.
/// </summary>
internal sealed class PixelCache(string? dir, string? shipped = null) : IPictureStore
{
    private const uint Magic = 0x58504653; // "SFPX"
    private const int HeaderSize = 36, KeepPerSprite = 4;
    // The layout word: plain pixels (the player's cache, quickest to read) or deflated (the shipped ones, a twentieth of the size).
    private const int Plain = 1, Deflated = 2;

    public string? Dir { get; } = dir;
    public string? Shipped { get; } = shipped;

    /// <summary>The folder of pictures drawn at build time, beside the program, when there is one.</summary>
    public static string? ShippedBesideProgram()
    {
        string d = Path.Combine(AppContext.BaseDirectory, "art-prebuilt");
        return Directory.Exists(d) ? d : null;
    }

    // A new rasteriser (or a new file layout) must not reuse pictures drawn by the old one. The versions are
    // read from this assembly's references, so a start that draws nothing never loads the drawing libraries.
    private static readonly byte[] Salt = System.Text.Encoding.UTF8.GetBytes("3/" + Referenced("Svg.Skia") + "/" + Referenced("SkiaSharp"));

    private static Version? Referenced(string name)
    {
        foreach (var a in typeof(PixelCache).Assembly.GetReferencedAssemblies())
            if (a.Name == name) return a.Version;
        return null;
    }

    /// <summary>
    /// 64-bit FNV-1a of the salt and the SVG text: it only tells our own files apart, so it needs no cryptographic
    /// hash (whose library costs a start-up several megabytes and milliseconds).
    /// </summary>
    int IPictureStore.MaxSvgBytes => SvgArt.MaxSvgBytes;

    string IPictureStore.KeyOf(byte[] svgText) => KeyOf(svgText);

    // An unusual root element: the parser knows its size.
    (float Width, float Height)? IPictureStore.ParsedSize(string file) => SvgArt.Load(file, out _) is { } svg ? (svg.Width, svg.Height) : null;

    public static string KeyOf(byte[] svgBytes)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in Salt) h = (h ^ b) * 1099511628211UL;
        foreach (byte b in svgBytes) h = (h ^ b) * 1099511628211UL;
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string Prefix(string name, string key) => $"{name}-{key}-";

    /// <summary>Headers of every cached picture of this sprite and SVG text.</summary>
    public List<CachedPixels> Find(string name, string key)
    {
        var found = new List<CachedPixels>();
        FindIn(Dir, name, key, found);
        FindIn(Shipped, name, key, found);
        return found;
    }

    private void FindIn(string? dir, string name, string key, List<CachedPixels> found)
    {
        if (dir == null || !Directory.Exists(dir)) return;
        Span<byte> h = stackalloc byte[HeaderSize];
        try
        {
            foreach (var f in FilesOf(dir, Prefix(name, key)))
            {
                if (PlainFiles.KindOf(f) != FileKind.Regular) continue; // a FIFO would wait for good
                using var s = PlainFiles.OpenRead(f);
                if (s.Read(h) != HeaderSize || BinaryPrimitives.ReadUInt32LittleEndian(h) != Magic) continue;
                int layout = BinaryPrimitives.ReadInt32LittleEndian(h[4..]);
                int w = BinaryPrimitives.ReadInt32LittleEndian(h[8..]), ht = BinaryPrimitives.ReadInt32LittleEndian(h[12..]);
                if (w <= 0 || ht <= 0 || w > SvgArt.MaxTextureSide || ht > SvgArt.MaxTextureSide) continue;
                if (layout == Plain ? s.Length != HeaderSize + (long)w * ht * 4 : layout != Deflated || s.Length <= HeaderSize) continue;
                found.Add(new CachedPixels(f, w, ht, BinaryPrimitives.ReadSingleLittleEndian(h[16..]),
                    BinaryPrimitives.ReadSingleLittleEndian(h[20..]), BinaryPrimitives.ReadSingleLittleEndian(h[24..]), layout == Deflated,
                    BinaryPrimitives.ReadUInt64LittleEndian(h[28..])));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private IEnumerable<string> FilesOf(string dir, string prefix) =>
        dir != Shipped ? Directory.EnumerateFiles(dir, prefix + "*.px")
        : shippedIndex.Value.TryGetValue(prefix, out var files) ? files : [];

    // The shipped folder never changes while the game runs, and listing it costs the same for one sprite as for
    // all: one listing, by each file's sprite-and-text prefix, serves every lookup.
    private readonly Lazy<Dictionary<string, List<string>>> shippedIndex = new(() => IndexOf(shipped));

    private static Dictionary<string, List<string>> IndexOf(string? dir)
    {
        var index = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        try
        {
            if (dir != null)
                foreach (var f in Directory.EnumerateFiles(dir, "*.px"))
                {
                    string file = Path.GetFileName(f);
                    int cut = file.LastIndexOf('-');
                    if (cut < 0) continue;
                    if (!index.TryGetValue(file[..(cut + 1)], out var files)) index[file[..(cut + 1)]] = files = new List<string>();
                    files.Add(f);
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return index;
    }

    public static PixelBuffer? Read(CachedPixels c)
    {
        try
        {
            var px = new byte[c.Width * c.Height * 4];
            using var s = PlainFiles.OpenRead(c.File);
            s.Seek(HeaderSize, SeekOrigin.Begin);
            if (c.Packed)
            {
                using var z = new System.IO.Compression.ZLibStream(s, System.IO.Compression.CompressionMode.Decompress);
                z.ReadExactly(px);
            }
            else s.ReadExactly(px);
            // Pixels that are not the ones written (a disk error, another program) are as good as none.
            if (Checksum(px) != c.Checksum) return null;
            return new PixelBuffer(c.Width, c.Height, px, c.Scale);
        }
        // A damaged file (a short or corrupt stream included) is as good as none: the sprite is drawn instead.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { return null; }
    }

    /// <summary>Stores a picture (best effort) and drops stale ones: other SVG texts, and all but the newest few sizes.</summary>
    public CachedPixels? Write(string name, string key, SvgArt svg, PixelBuffer px, bool packed = false, int keep = KeepPerSprite)
    {
        if (Dir == null) return null;
        string? tmp = null;
        try
        {
            Directory.CreateDirectory(Dir);
            string file = Path.Combine(Dir, $"{Prefix(name, key)}{(int)MathF.Round(px.Scale * 10000)}.px");
            tmp = file + "." + Environment.ProcessId + ".tmp";
            ulong sum = Checksum(px.Pixels);
            using (var s = File.Create(tmp))
            {
                Span<byte> h = stackalloc byte[HeaderSize];
                BinaryPrimitives.WriteUInt32LittleEndian(h, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(h[4..], packed ? Deflated : Plain);
                BinaryPrimitives.WriteInt32LittleEndian(h[8..], px.Width);
                BinaryPrimitives.WriteInt32LittleEndian(h[12..], px.Height);
                BinaryPrimitives.WriteSingleLittleEndian(h[16..], px.Scale);
                BinaryPrimitives.WriteSingleLittleEndian(h[20..], svg.Width);
                BinaryPrimitives.WriteSingleLittleEndian(h[24..], svg.Height);
                BinaryPrimitives.WriteUInt64LittleEndian(h[28..], sum);
                s.Write(h);
                if (packed)
                {
                    using var z = new System.IO.Compression.ZLibStream(s, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true);
                    z.Write(px.Pixels);
                }
                else s.Write(px.Pixels);
            }
            File.Move(tmp, file, overwrite: true);
            tmp = null;
            var mine = new List<FileInfo>();
            foreach (var f in new DirectoryInfo(Dir).EnumerateFiles(name + "-*.px"))
            {
                // Only this sprite's files: the name is followed by the 16-digit key.
                string rest = f.Name[(name.Length + 1)..];
                if (rest.Length < 18 || rest[16] != '-') continue;
                if (!f.Name.StartsWith(Prefix(name, key), StringComparison.Ordinal)) { f.Delete(); continue; }
                mine.Add(f);
            }
            mine.Sort((a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
            for (int i = keep; i < mine.Count; i++) mine[i].Delete();
            return new CachedPixels(file, px.Width, px.Height, px.Scale, svg.Width, svg.Height, packed, sum);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            // A half-written file (a full disk) is not left to keep the disk full.
            if (tmp != null) try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return null;
        }
    }

    /// <summary>Removes half-written files that a run which has ended left behind (a full disk, a kill).</summary>
    public void SweepLeftovers()
    {
        if (Dir == null || !Directory.Exists(Dir)) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(Dir, "*.px.*.tmp"))
            {
                // NAME.px.PID.tmp: one still being written by a running copy is left alone.
                var parts = Path.GetFileName(f).Split('.');
                if (parts.Length >= 3 && int.TryParse(parts[^2], out int pid) && pid != Environment.ProcessId && Alive(pid)) continue;
                try { File.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool Alive(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    private const ulong Mix1 = 0xC2B2AE3D27D4EB4FUL, Mix2 = 0x9E3779B185EBCA87UL;

    /// <summary>A quick 64-bit checksum of the pixels, four words at a time (a start reads every cached picture through it).</summary>
    public static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong a = Mix2 ^ (ulong)bytes.Length, b = Mix1, c = ~Mix2, d = ~Mix1;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        int i = 0;
        // Four independent lanes, so the multiplies overlap.
        for (; i + 4 <= words.Length; i += 4)
        {
            a = BitOperations.RotateLeft(a ^ (words[i] * Mix1), 31) * Mix2;
            b = BitOperations.RotateLeft(b ^ (words[i + 1] * Mix1), 31) * Mix2;
            c = BitOperations.RotateLeft(c ^ (words[i + 2] * Mix1), 31) * Mix2;
            d = BitOperations.RotateLeft(d ^ (words[i + 3] * Mix1), 31) * Mix2;
        }
        ulong h = BitOperations.RotateLeft(a, 1) ^ BitOperations.RotateLeft(b, 7) ^ BitOperations.RotateLeft(c, 12) ^ BitOperations.RotateLeft(d, 18);
        for (; i < words.Length; i++) h = BitOperations.RotateLeft(h ^ (words[i] * Mix1), 31) * Mix2;
        foreach (byte x in bytes[(words.Length * 8)..]) h = BitOperations.RotateLeft(h ^ (x * Mix1), 31) * Mix2;
        return h ^ (h >> 29);
    }
}
