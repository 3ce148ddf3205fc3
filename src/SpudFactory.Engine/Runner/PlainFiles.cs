using System.Runtime.InteropServices;

namespace SpudFactory.Engine;

/// <summary>What a path names, links followed.</summary>
public enum FileKind { Missing, Regular, Folder, Pipe, Device, Socket, Other }

/// <summary>
/// The one way the program reads a file of its own: only a regular file (opening a FIFO waits for a writer
/// that never comes, a device never ends), and never more than a cap (a link to /dev/zero must not fill the
/// memory). On Unix the kind is asked of the system library .NET itself ships.
/// </summary>
public static partial class PlainFiles
{
    /// <summary>What <paramref name="path"/> names; Missing when it cannot be asked.</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
            return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        // The status record starts with its flags word, then the mode; the rest is not needed.
        var status = new byte[256];
        if (Stat(path, status) != 0) return FileKind.Missing;
        return (BitConverter.ToInt32(status, 4) & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    /// <summary>Why a path that exists is not a regular file, or null (a regular file, or nothing there).</summary>
    public static string? NotRegular(string path) => KindOf(path) switch
    {
        FileKind.Missing or FileKind.Regular => null,
        FileKind.Folder => "it is a folder",
        FileKind.Pipe => "it is a pipe, not a file",
        FileKind.Device => "it is a device, not a file",
        FileKind.Socket => "it is a socket, not a file",
        _ => "it is not a regular file",
    };

    /// <summary>Opens a regular file for reading; IOException for anything else (a missing file included).</summary>
    public static FileStream OpenRead(string path)
    {
        if (NotRegular(path) is { } why) throw new IOException(why);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    }

    /// <summary>The whole of a regular file of at most <paramref name="maxBytes"/>; IOException otherwise.</summary>
    public static byte[] Read(string path, int maxBytes)
    {
        using var f = OpenRead(path);
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(f.Length + 1, 1))];
        int n = 0, got;
        while ((got = f.Read(buffer, n, buffer.Length - n)) > 0)
        {
            n += got;
            if (n > maxBytes) throw new IOException($"it is longer than {Size(maxBytes)}");
            if (n == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
        }
        return n == buffer.Length ? buffer : buffer[..n];
    }

    /// <summary>The text of a regular UTF-8 file of at most <paramref name="maxBytes"/>.</summary>
    public static string ReadText(string path, int maxBytes) => new System.Text.UTF8Encoding(false, false).GetString(Read(path, maxBytes));

    private static string Size(int bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : $"{bytes} bytes";

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] status);
}
