using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace SpudFactory.Engine;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on an open file, held by the operating system,
/// so it goes with the process however the process ends and a killed game never blocks the next start.
/// The file itself stays; only the lock on it counts. On Unix the data folder itself is locked as well, so a
/// lock file nobody can open (another user's, or a folder in its place) still lets only one copy run.
/// </summary>
public sealed partial class InstanceLock : IDisposable
{
    private FileStream? file;
    private SafeFileHandle? folder;

    private InstanceLock(FileStream? file, SafeFileHandle? folder) { this.file = file; this.folder = folder; }

    /// <summary>Takes the lock, or throws AlreadyRunningException. A folder that cannot hold the file (read-only)
    /// gives no lock and a reason: nothing can be written there anyway.</summary>
    public static InstanceLock Take(DataFolders folders, out string? noLock)
    {
        noLock = null;
        string? fileTrouble = null;
        FileStream? f = null;
        SafeFileHandle? dir = null;
        try
        {
            try { Directory.CreateDirectory(folders.Data); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { fileTrouble = SafeText.Clip(e.Message); }
            if (fileTrouble == null)
            {
                try { f = OpenLockFile(folders.Lock); }
                catch (IOException e) when (IsHeld(e)) { throw Held(folders); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { fileTrouble = SafeText.Clip(e.Message); }
            }
            if (f != null && !OperatingSystem.IsWindows() && Lock(f.SafeFileHandle) == true) throw Held(folders);
            if (!OperatingSystem.IsWindows() && OpenFolder(folders.Data) is { } d)
            {
                dir = d;
                bool? taken = Lock(d);
                if (taken == true) throw Held(folders);
                if (taken == null) { d.Dispose(); dir = null; }
            }
            if (f == null && dir == null)
                noLock = $"could not take the lock {SafeText.Quote(folders.Lock)} ({fileTrouble}); running without it";
            var held = new InstanceLock(f, dir);
            f = null; dir = null;
            return held;
        }
        finally
        {
            f?.Dispose();
            dir?.Dispose();
        }
    }

    private static AlreadyRunningException Held(DataFolders folders) =>
        new($"another copy of the game is already running with the data folder {SafeText.Quote(folders.Data)}");

    // Read and write if it can be, else read only: a descriptor of either kind holds the lock. Anything but a
    // regular file (a folder, a FIFO) is no lock file.
    private static FileStream OpenLockFile(string path)
    {
        if (PlainFiles.NotRegular(path) is { } why) throw new IOException(why);
        // FileShare.None is an exclusive flock on Linux and macOS and a sharing lock on Windows.
        try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    private static SafeFileHandle? OpenFolder(string path)
    {
        var h = new SafeFileHandle(Open(path, OpenReadOnly | OpenCloseOnExec, 0), ownsHandle: true);
        if (!h.IsInvalid) return h;
        h.Dispose();
        return null;
    }

    /// <summary>True when another process holds it, false once taken, null when this kind of file takes no lock.</summary>
    private static bool? Lock(SafeHandle h)
    {
        if (FLock(h, LockExclusive | LockNoWait) == 0) return false;
        int errno = Marshal.GetLastPInvokeError();
        return errno == (OperatingSystem.IsMacOS() ? 35 : 11) ? true : null;
    }

    // EWOULDBLOCK from flock, or a sharing violation on Windows.
    private static bool IsHeld(IOException e) => e.GetType() == typeof(IOException) && (e.HResult == 11 || e.HResult == unchecked((int)0x80070020) || e.Message.Contains("being used by another process", StringComparison.Ordinal));

    public void Dispose()
    {
        file?.Dispose();
        file = null;
        folder?.Dispose();
        folder = null;
    }

    // The flags of the system library .NET ships (its own numbering, the same on every Unix).
    private const int OpenReadOnly = 0x0, OpenCloseOnExec = 0x10, LockExclusive = 2, LockNoWait = 4;

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial IntPtr Open(string path, int flags, int mode);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FLock", SetLastError = true)]
    private static partial int FLock(SafeHandle fd, int operation);
}
