using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>
/// A hatch in the wall that the station's emptied packs slide into: once a pack is behind it, the pack is
/// no longer drawn, so it does not go on across the valves. Only the packs' colour is touched.
/// </summary>
public sealed class PackHatch : Component
{
    public SceneObject[] Packs = Array.Empty<SceneObject>();
    private readonly HashSet<SceneObject> gone = new();

    protected override void Update()
    {
        float x = Object.Position.X;
        foreach (var p in Packs)
        {
            // Only a pack the station has taken: one still in the child's hand never vanishes.
            if (p.IsDestroyed || gone.Contains(p) || p.Position.X < x || p.GetComponent<Drag2>() != null) continue;
            gone.Add(p);
            var r = p.GetComponent<Renderer>();
            if (r != null) r.Color = new Color(r.Color.R, r.Color.G, r.Color.B, 0);
        }
    }
}
