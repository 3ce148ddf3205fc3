/*
 * Selects from the registry what is live enough to draw: enabled, not awaiting removal, on an
 * active object. It keeps no lists of its own; the caller passes one in and it is refilled.
 */
namespace SpudFactory.Engine;

/// <summary>What a host reads after a frame to draw it: world renderers in order, the interface, the camera.</summary>
internal sealed class DrawQueries(ObjectRegistry registry, UiSystem ui)
{
    private static readonly Comparison<Renderer> DrawOrder = static (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        // List.Sort is not stable, so equal sorting orders fall back to creation order, which
        // keeps overlaps steady between frames.
        return c != 0 ? c : a.seq.CompareTo(b.seq);
    };

    public void CollectWorldDrawables(List<Renderer> into)
    {
        into.Clear();
        foreach (var c in registry.Components)
            if (c is Renderer r && !c.removePending && c.Enabled && c.owner!.ActiveInHierarchy) into.Add(r);
        into.Sort(DrawOrder);
    }

    public void CollectUi(List<UiRect> into) => ui.Collect(into);

    public Camera2D? MainCamera
    {
        get
        {
            foreach (var c in registry.Components)
                if (c is Camera2D cam && !c.removePending && c.Enabled && c.owner!.ActiveInHierarchy) return cam;
            return null;
        }
    }
}
