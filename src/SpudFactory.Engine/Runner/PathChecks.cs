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

    /// <summary>The standard streams a dump or a screenshot may go to ("-" is standard output); a pipe there is wanted.</summary>
    public static bool IsStandardStream(string path) => path is "-" or "/dev/stdout" or "/dev/stderr";

    /// <summary>Standard output or error for <see cref="IsStandardStream"/> targets, else null.</summary>
    public static Stream? OpenStandardStream(string path) => path switch
    {
        "-" or "/dev/stdout" => Console.OpenStandardOutput(),
        "/dev/stderr" => Console.OpenStandardError(),
        _ => null,
    };

    /// <summary>A file the run writes at its end: a standard stream, or a regular file whose folder takes a file
    /// now (a probe written and synced, then removed), so a full disk is found before the run. Anything else (a
    /// FIFO, a device) is refused: writing to it could wait for good or go nowhere.</summary>
    public static void OutputFile(string option, string path)
    {
        if (IsStandardStream(path)) return;
        string full = Full(option, path);
        string Bad(string why) => $"{option} {SafeText.Quote(path)} {why}";
        switch (PlainFiles.KindOf(full))
        {
            case FileKind.Folder: throw new RunnerUsageException(Bad("is a folder"));
            case FileKind.Missing or FileKind.Regular: break;
            default: throw new RunnerUsageException(Bad("is not a regular file (give a file, - or /dev/stdout)"));
        }
        try
        {
            if (File.Exists(full))
            {
                using var f = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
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
        // A file-size limit reached is an argument error, not an IOException.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            throw new RunnerUsageException(Bad($"cannot be written: {SafeText.Clip(e.Message)}"));
        }
    }
}
