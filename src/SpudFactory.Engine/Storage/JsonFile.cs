using System.Text.Json;

namespace SpudFactory.Engine;

/// <summary>
/// A small JSON file of the game's own in the data folder, kept as the user settings are: written whole to a
/// fresh name and renamed over the old one, so a reader sees the old file or the new one, never half of either.
/// A file that is not a JSON object is moved aside (never deleted) and read as empty; a file that cannot be
/// read is left as it is.
/// </summary>
public static class JsonFile
{
    /// <summary>The file's top-level object, or null when it is missing, unreadable or damaged (each logged but the first).</summary>
    public static JsonDocument? ReadObject(string path, string what, Action<string> log)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"{what} at {SafeText.Quote(path)} could not be read ({e.Message}); starting without them");
            return null;
        }
        try
        {
            var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            doc.Dispose();
            throw new JsonException("it is not a JSON object");
        }
        catch (JsonException e)
        {
            string? aside = null;
            try { aside = SaveFiles.MoveAside(path, new[] { "" }); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { log($"could not move {SafeText.Quote(path)} aside: {m.Message}"); }
            log($"{what} at {SafeText.Quote(path)} were damaged ({e.Message}); {(aside != null ? $"moved them to {SafeText.Quote(aside)} and " : "")}starting without them");
            return null;
        }
    }

    /// <summary>Writes the object through <paramref name="write"/>; a failure is logged and the old file stays.</summary>
    public static bool Write(string path, string what, Action<Utf8JsonWriter> write, Action<string> log)
    {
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"could not save {what} to {SafeText.Quote(path)}: {e.Message}");
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
