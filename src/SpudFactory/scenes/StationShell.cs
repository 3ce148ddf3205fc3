using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.SceneBuilders;

/// <summary>How a station ends: where its burst goes off, where its next button waits and what it calls.</summary>
public sealed record StationEnding(string NextMethod, Vector2 BurstAt, Vector2 NextWaitsAt)
{
    /// <summary>The hooray with the burst (the last station's panel cheers for itself).</summary>
    public bool Cheer { get; init; } = true;
    /// <summary>A glow behind the next button while the level says it is next: the last thing to touch.</summary>
    public bool CueNext { get; init; }
    /// <summary>Opens the station's own button as its scene starts (after a station with no panel).</summary>
    public bool OpensOwnButton { get; init; }
}

/// <summary>
/// What every station scene is built around, in this order: the level end (sounds, burst, next button),
/// the pause button, the level-complete panel that opens the next station, the music and the hint hand.
/// </summary>
public static class StationShell
{
    /// <summary>Closes station <paramref name="station"/>'s scene around its level-complete panel (the usual one when none is given); returns the panel.</summary>
    public static SceneObject Close(int station, SceneObject level, StationEnding end, Func<int, SceneObject, SceneObject>? panel = null)
    {
        // The usual panel opens the next station; the last one has none to open.
        if (panel == null && Stations.IsLast(station))
            throw new InvalidOperationException($"station {station} is the last: it needs a panel of its own");
        return Build(station, level, end, panel ?? ((n, _) => ScenePieces.LevelCompletePanel(n)))!;
    }

    /// <summary>Closes a station that shows no panel: it is finished when its next button is pressed.</summary>
    public static void CloseWithoutPanel(int station, SceneObject level, StationEnding end) => Build(station, level, end, null);

    private static SceneObject? Build(int station, SceneObject level, StationEnding end, Func<int, SceneObject, SceneObject>? panel)
    {
        var next = SceneKit.LevelEnd(level, end.NextMethod, end.BurstAt, end.NextWaitsAt, end.Cheer);
        if (end.CueNext) TouchCue.On(next, 2.2f, 39);
        ScenePieces.PauseButton();
        var complete = panel?.Invoke(station, level);
        if (complete == null) StationDone.WhenPressed(next, station);
        if (end.OpensOwnButton) ScenePieces.LevelReached(station);
        ScenePieces.Music();
        HintHand.Add();
        return complete;
    }
}
