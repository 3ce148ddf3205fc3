using System.Buffers.Binary;

namespace SpudFactory.Engine;

/// <summary>
/// Looks at a save's files before SQLite opens them, for the damage SQLite itself takes quietly: a file
/// cut short (it reads the missing bytes as zeros), a file too small to be a database (it overwrites it),
/// and a write-ahead log left by another database (it replays it over ours). Also moves damaged files
/// aside under names that never collide.
/// </summary>
internal static class SaveFiles
{
    private static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;
    private const int HeaderSize = 100, WalHeaderSize = 32, FrameHeaderSize = 24;
    /// <summary>Where the database header keeps the save's identity (SQLite's user version).</summary>
    public const int IdentityOffset = 60;

    /// <summary>Why the database file is damaged, or null if it looks whole (a missing or empty file is whole).</summary>
    public static string? DatabaseDamage(string path, out int identity)
    {
        identity = 0;
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0) return null;
        if (info.Length < HeaderSize) return $"{info.Length} bytes is too short for a database";
        Span<byte> h = stackalloc byte[HeaderSize];
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            f.ReadExactly(h);
        if (!h[..16].SequenceEqual(Magic)) return "it is not a database";
        int pageSize = PageSize(BinaryPrimitives.ReadUInt16BigEndian(h[16..]));
        if (pageSize == 0) return "its page size is not valid";
        if (info.Length % pageSize != 0) return $"it was cut short ({info.Length} bytes is not a whole number of {pageSize}-byte pages)";
        uint pages = BinaryPrimitives.ReadUInt32BigEndian(h[28..]);
        bool sizeValid = BinaryPrimitives.ReadUInt32BigEndian(h[24..]) == BinaryPrimitives.ReadUInt32BigEndian(h[92..]);
        if (sizeValid && pages > 0 && (long)pages * pageSize > info.Length)
            return $"it was cut short ({info.Length / pageSize} of its {pages} pages are there)";
        identity = BinaryPrimitives.ReadInt32BigEndian(h[IdentityOffset..]);
        return null;
    }

    private static int PageSize(int raw)
    {
        int size = raw == 1 ? 65536 : raw;
        return size >= 512 && size <= 65536 && (size & (size - 1)) == 0 ? size : 0;
    }

    /// <summary>
    /// Why the write-ahead log is not this database's, or null. Every commit of ours rewrites the first page,
    /// which carries the save's identity, so a log whose committed first page carries another one (or none)
    /// was left by some other database. A database without an identity yet cannot tell, and keeps its log.
    /// </summary>
    public static string? ForeignLog(string walPath, int identity)
    {
        if (identity == 0) return null;
        var info = new FileInfo(walPath);
        if (!info.Exists || info.Length < WalHeaderSize) return null;
        using var f = new FileStream(walPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var hdr = new byte[WalHeaderSize];
        f.ReadExactly(hdr);
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(hdr);
        if (magic != 0x377f0682 && magic != 0x377f0683) return null; // SQLite ignores such a log itself
        bool bigEndian = (magic & 1) == 1;
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(hdr.AsSpan(8));
        if (pageSize == 0 || (pageSize & (pageSize - 1)) != 0 || pageSize > 65536) return null;
        var (s0, s1) = Checksum(hdr.AsSpan(0, 24), 0, 0, bigEndian);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(hdr.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(hdr.AsSpan(28))) return null;

        var frame = new byte[FrameHeaderSize + pageSize];
        int? committedIdentity = null, pendingIdentity = null;
        bool anyCommit = false;
        while (f.Read(frame, 0, frame.Length) == frame.Length)
        {
            // A frame counts only with the log's salt and an unbroken checksum chain, as SQLite reads it.
            if (!frame.AsSpan(8, 8).SequenceEqual(hdr.AsSpan(16, 8))) break;
            (s0, s1) = Checksum(frame.AsSpan(0, 8), s0, s1, bigEndian);
            (s0, s1) = Checksum(frame.AsSpan(FrameHeaderSize), s0, s1, bigEndian);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(16)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(20))) break;
            uint page = BinaryPrimitives.ReadUInt32BigEndian(frame);
            if (page == 1) pendingIdentity = BinaryPrimitives.ReadInt32BigEndian(frame.AsSpan(FrameHeaderSize + IdentityOffset));
            if (BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(4)) != 0)
            {
                anyCommit = true;
                if (pendingIdentity != null) committedIdentity = pendingIdentity;
                pendingIdentity = null;
            }
        }
        if (!anyCommit) return null;
        if (committedIdentity == identity) return null;
        return committedIdentity == null ? "its write-ahead log does not carry the save's mark" : "its write-ahead log belongs to another database";
    }

    private static (uint, uint) Checksum(ReadOnlySpan<byte> data, uint s0, uint s1, bool bigEndian)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        return (s0, s1);
    }

    /// <summary>
    /// Moves the given files aside under one new name that no earlier move used: a time stamp, the process id
    /// and a counter, never overwriting. Returns the new name of the first file that moved, or null if none was there.
    /// </summary>
    public static string? MoveAside(string path, IEnumerable<string> suffixes)
    {
        string stem = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}";
        var list = suffixes.ToList();
        for (int n = 0; n < 1000; n++)
        {
            string aside = n == 0 ? stem : $"{stem}-{n}";
            if (list.Any(s => Path.Exists(aside + s))) continue;
            string? moved = null;
            foreach (var s in list)
            {
                if (!Path.Exists(path + s)) continue;
                try { File.Move(path + s, aside + s, overwrite: false); }
                catch (FileNotFoundException) { continue; } // someone else moved it first
                moved ??= aside + s;
            }
            return moved;
        }
        throw new IOException($"no free name to move '{path}' aside");
    }
}
