using System.Text.Json;

namespace SpudFactory.Engine;

/// <summary>The player's own settings, kept as JSON in the data folder. A damaged file gives the defaults.</summary>
public sealed class UserSettings
{
    public float Volume { get; set; } = 0.8f;
    public bool Muted { get; set; }
    public bool Fullscreen { get; set; }
    public bool AdvertsOn { get; set; } = true;
    /// <summary>Music under the sounds, 0 to 1 (the volume above scales both).</summary>
    public float MusicVolume { get; set; } = 1f;
    /// <summary>The window's last size out of full screen; 0 until it has one.</summary>
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }

    /// <summary>Where these settings were loaded from; Save() writes back there.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string? FilePath { get; private set; }

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static UserSettings Load(string path, Action<string>? log = null)
    {
        if (!File.Exists(path)) return new UserSettings { FilePath = path };
        try
        {
            var s = JsonSerializer.Deserialize<UserSettings>(File.ReadAllText(path), Json) ?? new UserSettings();
            s.Volume = float.IsFinite(s.Volume) ? Math.Clamp(s.Volume, 0f, 1f) : 0.8f;
            s.MusicVolume = float.IsFinite(s.MusicVolume) ? Math.Clamp(s.MusicVolume, 0f, 1f) : 1f;
            s.FilePath = path;
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"user settings at '{path}' could not be read ({e.Message}); using the defaults");
            return new UserSettings { FilePath = path };
        }
    }

    /// <summary>Writes back to the file these settings came from, if any.</summary>
    public void Save(Action<string>? log = null)
    {
        if (FilePath != null) Save(FilePath, log);
    }

    public void Save(string path, Action<string>? log = null)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, Json));
            File.Move(tmp, path, overwrite: true); // never leave a half-written file
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"could not save user settings to '{path}': {e.Message}");
        }
    }
}
