/*
 * Sets the contract for integer storage that SqliteStore also implements, and backs it here with a
 * plain dictionary whose contents go with the object.
 */
namespace SpudFactory.Engine;

/// <summary>Persistent 32-bit integers under case-sensitive keys.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteAll();
    void Flush();
    IReadOnlyDictionary<string, int> Snapshot();
}

public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    public int Flushes { get; private set; }
    public int Writes { get; private set; }
    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;
    /// <summary>
    /// Counts calls, not changes: setting the same value twice adds two, while DeleteAll adds none.
    /// </summary>
    public void SetInt(string key, int value) { values[key] = value; Writes++; }
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteAll() => values.Clear();
    public void Flush() => Flushes++;
    /// <summary>
    /// Copies the entries, so later writes do not show in it; ordinal order puts "B" before "a".
    /// </summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new SortedDictionary<string, int>(values, StringComparer.Ordinal);
}
