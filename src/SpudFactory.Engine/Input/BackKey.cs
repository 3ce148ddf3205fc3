namespace SpudFactory.Engine;

/// <summary>
/// A component that answers the back key while its object is active. A press goes to the handler with
/// the highest layer first (cards above the scene use their interface layer) and stops at the first that
/// takes it; a press nobody took reaches the frame hooks as <see cref="PointerInput.BackPressed"/>.
/// </summary>
public interface IBackHandler
{
    int BackLayer { get; }

    /// <summary>True when this took the press; false passes it on down.</summary>
    bool OnBack();
}

internal static class BackKey
{
    private static readonly Comparison<(IBackHandler H, Component C)> TopFirst = static (a, b) =>
    {
        int c = b.H.BackLayer.CompareTo(a.H.BackLayer);
        return c != 0 ? c : b.C.seq.CompareTo(a.C.seq); // the newer of two on one layer lies on top
    };

    /// <summary>Runs once in a frame in which the key went down.</summary>
    internal static void Route(Runtime rt)
    {
        var handlers = new List<(IBackHandler H, Component C)>();
        foreach (var c in rt.AllComponents)
            if (c is IBackHandler h && c.IsActiveAndEnabled) handlers.Add((h, c));
        handlers.Sort(TopFirst);
        foreach (var (h, c) in handlers)
        {
            if (!c.IsActiveAndEnabled) continue; // an earlier handler may have hidden it
            bool took = false;
            rt.Dispatch("OnBack", c, () => took = h.OnBack());
            if (!took) continue;
            rt.Input.ConsumeBack();
            rt.Log($"back key: {c.GetType().Name} on '{c.Object.Name}'");
            return;
        }
        rt.Log("back key: left to the scene");
    }
}
