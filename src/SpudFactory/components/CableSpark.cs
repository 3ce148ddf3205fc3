using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>
/// A spark of the scene's own that runs along a cable, from the switch to the machine, again and again
/// while <see cref="on"/> holds, so the power is seen going where the switch sends it. Hidden otherwise.
/// </summary>
public sealed class CableSpark : Component
{
    public Vector2[] Points = Array.Empty<Vector2>();
    public Func<bool> On = static () => false;
    /// <summary>World units per second along the cable.</summary>
    public float Speed = 3;
    private SpriteRenderer picture = null!;
    private float travelled, length;

    protected override void Start()
    {
        picture = Object.Get<SpriteRenderer>();
        for (int i = 1; i < Points.Length; i++) length += Vector2.Distance(Points[i - 1], Points[i]);
        picture.Color = new Color(1, 1, 1, 0);
    }

    protected override void Update()
    {
        if (!On() || length <= 0)
        {
            if (picture.Color.A != 0) picture.Color = new Color(1, 1, 1, 0);
            return;
        }
        travelled = (travelled + Speed * Clock.DeltaTime) % length;
        float d = travelled;
        int i = 1;
        while (i < Points.Length - 1 && d > Vector2.Distance(Points[i - 1], Points[i])) d -= Vector2.Distance(Points[i - 1], Points[i++]);
        var a = Points[i - 1];
        var b = Points[i];
        float seg = Vector2.Distance(a, b);
        var at = seg > 0 ? Vector2.Lerp(a, b, d / seg) : b;
        Object.LocalPosition = new Vector3(at, 0);
        if (picture.Color.A != 1) picture.Color = Color.White;
    }
}
