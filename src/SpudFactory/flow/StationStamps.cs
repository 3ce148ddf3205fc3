using System.Text.Json;
using SpudFactory.Engine;
using StationTable = SpudFactory.SceneBuilders.Stations;

namespace SpudFactory.Flow;

/// <summary>
/// Which stations the child has finished, for the stamps on the level buttons. Kept in a small file of its
/// own in the data folder ("stamps.json"), not with the saved progress; "start again" clears it. Without a
/// file (tests, a run whose services gave none) the stamps live in memory only.
/// </summary>
public sealed class StationStamps
{
    public const string FileName = "stamps.json";
    private static int Stations => StationTable.Count;

    private readonly bool[] done = new bool[Stations + 1];
    private readonly string? path;
    private readonly Action<string> log;

    public StationStamps(string? path = null, Action<string>? log = null)
    {
        this.path = path;
        this.log = log ?? (_ => { });
    }

    /// <summary>The stamps of this run: the ones the services installed, else an empty set in memory.</summary>
    public static StationStamps Of(Runtime rt) => rt.Singleton(static () => new StationStamps());

    /// <summary>Reads the stamps file of a data folder and makes it this run's.</summary>
    public static StationStamps Install(Runtime rt, string dataFolder)
    {
        var stamps = Load(Path.Combine(dataFolder, FileName), rt.Log);
        rt.SetSingleton(stamps);
        return stamps;
    }

    public static StationStamps Load(string path, Action<string> log)
    {
        var s = new StationStamps(path, log);
        using var doc = JsonFile.ReadObject(path, "station stamps", log);
        if (doc == null || !doc.RootElement.TryGetProperty("done", out var list)) return s;
        if (list.ValueKind != JsonValueKind.Array)
        {
            log($"station stamps at {SafeText.Quote(path)}: skipped \"done\" ({list.ValueKind}, not a list)");
            return s;
        }
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n) && n >= 1 && n <= Stations) s.done[n] = true;
            else log($"station stamps at {SafeText.Quote(path)}: skipped an entry ({SafeText.Clip(e.GetRawText())}, not a station)");
        }
        return s;
    }

    public bool IsDone(int station) => station >= 1 && station <= Stations && done[station];

    public IEnumerable<int> Done => Enumerable.Range(1, Stations).Where(n => done[n]);

    /// <summary>Stamps a finished station; the file is written only when the stamp is new.</summary>
    public void Mark(int station)
    {
        if (station < 1 || station > Stations || done[station]) return;
        done[station] = true;
        Save();
    }

    public void Clear()
    {
        Array.Clear(done);
        Save();
    }

    private void Save()
    {
        if (path == null) return;
        JsonFile.Write(path, "station stamps", w =>
        {
            w.WriteStartArray("done");
            foreach (int n in Done) w.WriteNumberValue(n);
            w.WriteEndArray();
        }, log);
    }
}

/// <summary>
/// Stamps its station as finished: on a panel, when the panel first shows (the level-complete panels, level
/// 10's final panel); elsewhere when <see cref="Mark"/> is called (level 1's next button).
/// </summary>
public sealed class StationDone : Component
{
    public int Station;
    public bool WhenShown = true;

    protected override void Start()
    {
        if (WhenShown) Mark();
    }

    public void Mark() => StationStamps.Of(Runtime).Mark(Station);

    /// <summary>Stamps the station when the sprite button is pressed.</summary>
    public static void WhenPressed(SceneObject button, int station)
    {
        var done = button.AddComponent(new StationDone { Station = station, WhenShown = false });
        button.Get<SpriteButton>().Clicked += done.Mark;
    }
}
