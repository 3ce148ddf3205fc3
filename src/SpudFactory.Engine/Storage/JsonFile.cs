using System.Text.Json;

namespace SpudFactory.Engine;

/// <summary>
/// A small JSON file of the game's own in the data folder (the settings, the stations' stamps): written whole
/// to a fresh name and renamed over the old one, so a reader sees the old file or the new one, never half of
/// either. Only a regular file is read, and never more than <see cref="MaxBytes"/> (a FIFO would hold the
/// start, a link to /dev/zero fill the memory). A file that is not a JSON object, or too long to be ours, is
/// moved aside (never deleted) and read as empty; a file that cannot be read is left as it is.
/// </summary>
public static class JsonFile
{
    /// <summary>More than this is no file of ours.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// The file's top-level object, or null when it is missing, unreadable or damaged (each logged but the
    /// first); <paramref name="instead"/> says what the game does then ("using the defaults").
    /// </summary>
    public static JsonDocument? ReadObject(string path, string what, Action<string> log, string instead = "starting without them")
    {
        string? text = null, damage = null;
        try
        {
            var kind = PlainFiles.KindOf(path);
            if (kind == FileKind.Missing) return null;
            if (kind == FileKind.Regular && new FileInfo(path).Length > MaxBytes) damage = $"it is longer than {MaxBytes >> 20} MB";
            else text = PlainFiles.ReadText(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"{what} at {SafeText.Quote(path)} could not be read ({SafeText.Clip(e.Message)}); {instead}");
            return null;
        }
        if (text != null)
        {
            try
            {
                var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
                doc.Dispose();
                damage = "it is not a JSON object";
            }
            catch (JsonException e) { damage = e.Message; }
        }
        string? aside = null;
        try { aside = SaveFiles.MoveAside(path, new[] { "" }); }
        catch (Exception m) when (m is IOException or UnauthorizedAccessException) { log($"could not move {SafeText.Quote(path)} aside: {SafeText.Clip(m.Message)}"); }
        log($"{what} at {SafeText.Quote(path)} were damaged ({SafeText.Clip(damage)}); {(aside != null ? $"moved them to {SafeText.Quote(aside)} and " : "")}{instead}");
        return null;
    }

    /// <summary>Writes the object through <paramref name="write"/>; a failure is logged and the old file stays.</summary>
    public static bool Write(string path, string what, Action<Utf8JsonWriter> write, Action<string> log)
    {
        // A name of its own, so two writers never share a half-written file; the rename is all or nothing.
        string tmp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var f = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                using (var w = new Utf8JsonWriter(f, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    write(w);
                    w.WriteEndObject();
                }
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        // A file-size limit (a full disk, as the shell sets it) comes back as an out-of-range length.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            log($"could not save {what} to {SafeText.Quote(path)}: {SafeText.Clip(e.Message)}");
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
