using System.Text.Json;

namespace SpudFactory.Engine;

/// <summary>
/// The player's own settings, kept as JSON in the data folder, and the one place that reads or writes them.
/// A file that is not JSON is moved aside (like a damaged save) and the defaults are used; an entry that is
/// null or of the wrong type is skipped on its own with a log line.
/// </summary>
public sealed class UserSettings
{
    public const float DefaultVolume = 0.8f;

    public float Volume { get; set; } = DefaultVolume;
    public bool Muted { get; set; }
    public bool Fullscreen { get; set; }
    public bool AdvertsOn { get; set; } = true;
    /// <summary>The platform's quit shows the grown-ups' gate first.</summary>
    public bool AskBeforeQuit { get; set; }
    /// <summary>Music under the sounds, 0 to 1 (the volume above scales both).</summary>
    public float MusicVolume { get; set; } = 1f;
    /// <summary>The window's last size out of full screen; 0 until it has one.</summary>
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }

    /// <summary>Where these settings were loaded from; Save() writes back there.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The settings of this run: the ones the session loaded, else defaults kept in memory only.</summary>
    public static UserSettings Of(Runtime rt) => rt.Singleton(static () => new UserSettings());

    public static UserSettings Load(string path, Action<string>? log = null)
    {
        log ??= _ => { };
        var s = new UserSettings { FilePath = path };
        var doc = JsonFile.ReadObject(path, "user settings", log, "using the defaults");
        if (doc == null) return s;
        using (doc)
        {
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                bool ok = p.Name switch
                {
                    "volume" => Level(p.Value, v => s.Volume = v),
                    "musicVolume" => Level(p.Value, v => s.MusicVolume = v),
                    "windowWidth" => Whole(p.Value, n => s.WindowWidth = n),
                    "windowHeight" => Whole(p.Value, n => s.WindowHeight = n),
                    "muted" => Bool(p.Value, b => s.Muted = b),
                    "fullscreen" => Bool(p.Value, b => s.Fullscreen = b),
                    "advertsOn" => Bool(p.Value, b => s.AdvertsOn = b),
                    "askBeforeQuit" => Bool(p.Value, b => s.AskBeforeQuit = b),
                    _ => true, // a setting of another version
                };
                if (!ok) log($"user settings at {SafeText.Quote(path)}: skipped {SafeText.Quote(p.Name)} ({p.Value.ValueKind}, not a usable value)");
            }
        }
        return s;
    }

    private static bool Level(JsonElement e, Action<float> set)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var v) || !float.IsFinite(v)) return false;
        set(Math.Clamp(v, 0f, 1f));
        return true;
    }

    private static bool Whole(JsonElement e, Action<int> set)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int n) || n < 0) return false;
        set(n);
        return true;
    }

    private static bool Bool(JsonElement e, Action<bool> set)
    {
        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        set(e.GetBoolean());
        return true;
    }

    /// <summary>Writes back to the file these settings came from, if any.</summary>
    public void Save(Action<string>? log = null)
    {
        if (FilePath != null) Save(FilePath, log);
    }

    public void Save(string path, Action<string>? log = null) =>
        JsonFile.Write(path, "user settings", w =>
        {
            w.WriteNumber("volume", Volume);
            w.WriteBoolean("muted", Muted);
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteBoolean("advertsOn", AdvertsOn);
            w.WriteNumber("musicVolume", MusicVolume);
            w.WriteNumber("windowWidth", WindowWidth);
            w.WriteNumber("windowHeight", WindowHeight);
            w.WriteBoolean("askBeforeQuit", AskBeforeQuit);
        }, log ?? (_ => { }));
}
