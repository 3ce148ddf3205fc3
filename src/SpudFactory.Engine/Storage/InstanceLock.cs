namespace SpudFactory.Engine;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on an open file, held by the operating system,
/// so it goes with the process however the process ends and a killed game never blocks the next start.
/// The file itself stays; only the lock on it counts.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    private FileStream? file;

    private InstanceLock(FileStream? file) => this.file = file;

    /// <summary>Takes the lock, or throws AlreadyRunningException. A folder that cannot hold the file (read-only)
    /// gives no lock and a reason: nothing can be written there anyway.</summary>
    public static InstanceLock Take(DataFolders folders, out string? noLock)
    {
        noLock = null;
        try
        {
            Directory.CreateDirectory(folders.Data);
            // FileShare.None is an exclusive flock on Linux and macOS and a sharing lock on Windows.
            var f = new FileStream(folders.Lock, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new InstanceLock(f);
        }
        catch (IOException e) when (IsHeld(e))
        {
            throw new AlreadyRunningException($"another copy of the game is already running with the data folder {SafeText.Quote(folders.Data)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            noLock = $"could not take the lock {SafeText.Quote(folders.Lock)} ({e.Message}); running without it";
            return new InstanceLock(null);
        }
    }

    // EWOULDBLOCK from flock, or a sharing violation on Windows.
    private static bool IsHeld(IOException e) => e.GetType() == typeof(IOException) && (e.HResult == 11 || e.HResult == unchecked((int)0x80070020) || e.Message.Contains("being used by another process", StringComparison.Ordinal));

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
