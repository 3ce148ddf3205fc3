namespace SpudFactory.Engine;

/// <summary>
/// Holds that are not the game's own: an advert card, the grown-ups' gate, a window without focus.
/// While any is on, game time and game sound stand still and a scene switch waits; a hold never writes
/// the time scale or the global audio pause, so when the last one goes everything carries on exactly as
/// the game left it (a pause panel under an advert card stays paused).
/// </summary>
public sealed class Holds
{
    private readonly List<string> on = new();

    public bool Any => on.Count > 0;
    /// <summary>The holds that are on, oldest first.</summary>
    public IReadOnlyList<string> Active => on;

    public bool Has(string reason) => on.Contains(reason);

    /// <summary>Takes the hold named <paramref name="reason"/>; taking it twice is one hold.</summary>
    public void Take(string reason)
    {
        if (!on.Contains(reason)) on.Add(reason);
    }

    public void Release(string reason) => on.Remove(reason);

    public void Set(string reason, bool held)
    {
        if (held) Take(reason); else Release(reason);
    }
}
