using System.Text;

namespace SpudFactory.Engine;

/// <summary>
/// The runner's path options, checked before anything runs: a path that cannot work is refused with one
/// line (RunnerUsageException) instead of failing at exit, after the whole run.
/// </summary>
public static class PathChecks
{
    private const int MaxPath = 4095, MaxName = 255;

    /// <summary>The full path, or a one-line refusal: empty, too long, or not a path at all.</summary>
    public static string Full(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new RunnerUsageException($"{option} wants a path, not an empty one");
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new RunnerUsageException($"{option} {SafeText.Quote(path)} is not a usable path");
        }
        if (Encoding.UTF8.GetByteCount(full) > MaxPath || full.Split(Path.DirectorySeparatorChar).Any(p => Encoding.UTF8.GetByteCount(p) > MaxName))
            throw new RunnerUsageException($"{option} {SafeText.Quote(path)} is too long a path");
        return full;
    }

    /// <summary>The data folder: an existing folder, or one that can be made. A read-only folder is let through
    /// (the game then plays from memory and says so), a file or a device is not.</summary>
    public static void DataFolder(string path)
    {
        string full = Full("--data-dir", path);
        if (Directory.Exists(full)) return;
        if (File.Exists(full)) throw new RunnerUsageException($"--data-dir {SafeText.Quote(path)} is a file, not a folder");
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunnerUsageException($"--data-dir {SafeText.Quote(path)} cannot be made: {SafeText.Clip(e.Message)}");
        }
    }

    /// <summary>A file the run writes at its end: its folder must take a file now (a probe written and synced,
    /// then removed), and a device must take a byte, so a full disk or /dev/full is found before the run.</summary>
    public static void OutputFile(string option, string path)
    {
        string full = Full(option, path);
        string Bad(string why) => $"{option} {SafeText.Quote(path)} {why}";
        if (Directory.Exists(full)) throw new RunnerUsageException(Bad("is a folder"));
        try
        {
            if (File.Exists(full))
            {
                // A device (or an empty file) must take a byte now; a file with content is a plain file.
                using var f = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
                if (f.Length == 0)
                {
                    f.WriteByte((byte)'\n');
                    f.Flush();
                    try { f.SetLength(0); }
                    catch (IOException) { return; } // a device: it took the byte
                }
            }
            string dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.probe");
            try
            {
                using var p = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
                p.Write(new byte[4096]);
                p.Flush(flushToDisk: true);
            }
            finally
            {
                File.Delete(probe);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunnerUsageException(Bad($"cannot be written: {SafeText.Clip(e.Message)}"));
        }
    }
}
