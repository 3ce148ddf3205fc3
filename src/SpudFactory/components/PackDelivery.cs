using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>
/// Level 10's delivery: as the truck nears the shop, its packs hop off the bed one after another and
/// through the shop's door, so none is left on the truck when the final panel comes. The level never
/// moves the packs; the truck's own drive is left alone.
/// </summary>
public sealed class PackDelivery : Component
{
    public SceneObject Truck = null!;
    public SceneObject[] Packs = System.Array.Empty<SceneObject>();
    public AudioSource? Hop;
    /// <summary>The truck's x where the first pack jumps, and the door (world) they all go through.</summary>
    public float StartX;
    public Vector2 Door;
    public float HopTime = 0.5f, Stagger = 0.1f, Height = 1.6f;

    private Vector3[] home = System.Array.Empty<Vector3>();
    private float t = -1;
    private int hopped;

    protected override void Start()
    {
        home = new Vector3[Packs.Length];
        for (int i = 0; i < Packs.Length; i++) home[i] = Packs[i].LocalPosition;
    }

    protected override void Update()
    {
        if (t < 0)
        {
            if (Truck.Position.X < StartX) return;
            t = 0;
        }
        else if (hopped < Packs.Length || t < Packs.Length * Stagger + HopTime) t += Clock.DeltaTime;
        else return;
        var at = Truck.Position;
        for (int i = 0; i < Packs.Length; i++)
        {
            float u = Math.Clamp((t - i * Stagger) / HopTime, 0, 1);
            if (u <= 0) continue;
            if (i >= hopped) { hopped = i + 1; Hop?.Play(); }
            var from = new Vector2(at.X + home[i].X, at.Y + home[i].Y);
            var p = Vector2.Lerp(from, Door, u) + new Vector2(0, Height * 4 * u * (1 - u));
            Packs[i].LocalPosition = new Vector3(p.X - at.X, p.Y - at.Y, home[i].Z);
            float s = u < 0.75f ? 1f : 1f - (u - 0.75f) / 0.25f; // shrinks into the doorway at the end
            Packs[i].LocalScale = new Vector3(s, s, 1);
        }
    }
}
