using System.Buffers.Binary;

namespace SpudFactory.Engine;

/// <summary>
/// Looks at a save's files before SQLite opens them, for the damage SQLite itself takes quietly: a file
/// cut short (it reads the missing bytes as zeros), a file too small to be a database (it overwrites it),
/// and a log left by another database (it replays a write-ahead log, or rolls a journal back, over ours).
/// The save is judged as SQLite reads it: the pages its write-ahead log holds count as there, so a checkpoint
/// that could not grow the file on a full disk is no damage. Also moves damaged files aside under names that
/// never collide.
/// </summary>
internal static class SaveFiles
{
    private static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;
    private static ReadOnlySpan<byte> JournalMagic => [0xd9, 0xd5, 0x05, 0xf9, 0x20, 0xa1, 0x63, 0xd7];
    private const int HeaderSize = 100, WalHeaderSize = 32, FrameHeaderSize = 24, JournalHeaderSize = 28;
    /// <summary>Where the database header keeps the save's identity (SQLite's user version).</summary>
    public const int IdentityOffset = 60;

    /// <summary>What a write-ahead log holds as SQLite reads it: the frames up to its last valid commit.</summary>
    public sealed class WalLog
    {
        public int PageSize { get; init; }
        /// <summary>Pages the committed frames hold.</summary>
        public HashSet<uint> Pages { get; } = new();
        /// <summary>The database's size in pages after the last commit.</summary>
        public uint Size { get; set; }
        /// <summary>The save's mark on the newest committed first page, or null if no commit carries the first page.</summary>
        public int? Identity { get; set; }
    }

    /// <summary>Whether a rollback journal beside the save is SQLite's to roll back: hot, and this database's own.</summary>
    public enum Journal { None, Own, Foreign }

    /// <summary>The save's mark in its header, or 0 (no header, or none set yet).</summary>
    public static int Identity(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < HeaderSize) return 0;
        Span<byte> h = stackalloc byte[HeaderSize];
        using (var f = OpenRead(path)) f.ReadExactly(h);
        return h[..16].SequenceEqual(Magic) ? BinaryPrimitives.ReadInt32BigEndian(h[IdentityOffset..]) : 0;
    }

    private static FileStream OpenRead(string path) => new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

    /// <summary>
    /// Why the database is damaged, or null if SQLite reads it whole (a missing or empty file is whole). Pages
    /// missing from the file but held by the log are there. With a journal of its own SQLite first rolls the
    /// file back to its size before, so only the integrity check can judge it.
    /// </summary>
    public static string? DatabaseDamage(string path, WalLog? wal, Journal journal)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0) return null;
        long length = info.Length;
        if (length < HeaderSize) return $"{length} bytes is too short for a database";
        Span<byte> h = stackalloc byte[HeaderSize];
        using (var f = OpenRead(path))
            f.ReadExactly(h);
        if (!h[..16].SequenceEqual(Magic)) return "it is not a database";
        int pageSize = PageSize(BinaryPrimitives.ReadUInt16BigEndian(h[16..]));
        if (pageSize == 0) return "its page size is not valid";
        if (journal == Journal.Own) return null;
        if (wal != null && wal.PageSize != pageSize) wal = null;
        bool Held(long page) => wal != null && wal.Pages.Contains((uint)page);
        long whole = length / pageSize;
        if (length % pageSize != 0 && !Held(whole + 1))
            return $"it was cut short ({length} bytes is not a whole number of {pageSize}-byte pages)";
        uint headerPages = BinaryPrimitives.ReadUInt32BigEndian(h[28..]);
        bool sizeValid = BinaryPrimitives.ReadUInt32BigEndian(h[24..]) == BinaryPrimitives.ReadUInt32BigEndian(h[92..]);
        long pages = wal != null ? wal.Size : sizeValid && headerPages > 0 ? headerPages : whole;
        long there = whole + (wal?.Pages.Count(p => p > whole && p <= pages) ?? 0);
        if (pages > whole && there < pages)
            return $"it was cut short ({there} of its {pages} pages are there{(wal != null ? ", the log's included" : "")})";
        return null;
    }

    private static int PageSize(int raw)
    {
        int size = raw == 1 ? 65536 : raw;
        return size >= 512 && size <= 65536 && (size & (size - 1)) == 0 ? size : 0;
    }

    /// <summary>The committed part of a write-ahead log, or null if SQLite would find nothing in it to replay.</summary>
    public static WalLog? ReadWal(string walPath)
    {
        var info = new FileInfo(walPath);
        if (!info.Exists || info.Length < WalHeaderSize) return null;
        using var f = OpenRead(walPath);
        var hdr = new byte[WalHeaderSize];
        f.ReadExactly(hdr);
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(hdr);
        if (magic != 0x377f0682 && magic != 0x377f0683) return null; // SQLite ignores such a log itself
        bool bigEndian = (magic & 1) == 1;
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(hdr.AsSpan(8));
        if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0 || pageSize > 65536) return null;
        var (s0, s1) = Checksum(hdr.AsSpan(0, 24), 0, 0, bigEndian);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(hdr.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(hdr.AsSpan(28))) return null;

        var log = new WalLog { PageSize = pageSize };
        var pending = new List<uint>();
        var frame = new byte[FrameHeaderSize + pageSize];
        int? pendingIdentity = null;
        bool anyCommit = false;
        while (f.Read(frame, 0, frame.Length) == frame.Length)
        {
            // A frame counts only with the log's salt and an unbroken checksum chain, as SQLite reads it.
            if (!frame.AsSpan(8, 8).SequenceEqual(hdr.AsSpan(16, 8))) break;
            (s0, s1) = Checksum(frame.AsSpan(0, 8), s0, s1, bigEndian);
            (s0, s1) = Checksum(frame.AsSpan(FrameHeaderSize), s0, s1, bigEndian);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(16)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(20))) break;
            uint page = BinaryPrimitives.ReadUInt32BigEndian(frame);
            pending.Add(page);
            if (page == 1) pendingIdentity = BinaryPrimitives.ReadInt32BigEndian(frame.AsSpan(FrameHeaderSize + IdentityOffset));
            uint sizeAfter = BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(4));
            if (sizeAfter != 0)
            {
                anyCommit = true;
                log.Pages.UnionWith(pending);
                pending.Clear();
                log.Size = sizeAfter;
                if (pendingIdentity != null) log.Identity = pendingIdentity;
                pendingIdentity = null;
            }
        }
        return anyCommit ? log : null;
    }

    /// <summary>
    /// Why the write-ahead log is not this database's, or null. Every commit of ours rewrites the first page,
    /// which carries the save's identity, so a log whose committed first page carries another one (or none)
    /// was left by some other database. A database without an identity yet cannot tell, and keeps its log,
    /// unless it is empty: SQLite throws away the log of an empty file, and it is no log of ours.
    /// </summary>
    public static string? ForeignLog(WalLog? wal, int identity, bool empty)
    {
        if (wal == null) return null;
        if (empty) return "its write-ahead log was left beside an empty save";
        if (identity == 0 || wal.Identity == identity) return null;
        return wal.Identity == null ? "its write-ahead log does not carry the save's mark" : "its write-ahead log belongs to another database";
    }

    /// <summary>
    /// Whether a rollback journal beside the save is hot (SQLite would roll it back at the first read) and
    /// whose it is. Rolling back writes the journal's first pages over the file and cuts it to the size
    /// the journal says, so only a journal that holds the save's own first page, with the save's mark, is
    /// this database's. A save in its write-ahead mode writes no journal at all, so it never has one. A journal
    /// of a database that was empty before only empties it again: harmless to a save of one page at most (the
    /// game's own first write leaves that), another database's over a bigger one.
    /// </summary>
    public static Journal RollbackJournal(string journalPath, int identity, long saveLength, out string? why)
    {
        why = null;
        var info = new FileInfo(journalPath);
        if (!info.Exists || info.Length == 0) return Journal.None;
        using var f = OpenRead(journalPath);
        if (f.ReadByte() == 0) return Journal.None; // SQLite's own test: a zeroed journal is not hot
        var hdr = new byte[JournalHeaderSize];
        f.Position = 0;
        if (f.Read(hdr, 0, hdr.Length) < hdr.Length || !hdr.AsSpan(0, 8).SequenceEqual(JournalMagic))
        {
            why = "a rollback journal that is not SQLite's lay beside it";
            return Journal.Foreign;
        }
        uint pagesBefore = BinaryPrimitives.ReadUInt32BigEndian(hdr.AsSpan(16));
        uint sector = BinaryPrimitives.ReadUInt32BigEndian(hdr.AsSpan(20));
        uint pageSize = BinaryPrimitives.ReadUInt32BigEndian(hdr.AsSpan(24));
        if (pagesBefore == 0 && saveLength <= pageSize) return Journal.Own;
        if (sector is >= 32 and <= 65536 && pageSize is >= 512 and <= 65536)
        {
            // Records follow the header's sector: a page number, the page as it was before, a checksum.
            var page = new byte[4 + IdentityOffset + 4];
            for (long at = sector; at + 8 + pageSize <= info.Length; at += 8 + pageSize)
            {
                f.Position = at;
                f.ReadExactly(page);
                if (BinaryPrimitives.ReadUInt32BigEndian(page) != 1) continue;
                if (BinaryPrimitives.ReadInt32BigEndian(page.AsSpan(4 + IdentityOffset)) == identity) return Journal.Own;
                break;
            }
        }
        why = "a rollback journal of another database lay beside it";
        return Journal.Foreign;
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
