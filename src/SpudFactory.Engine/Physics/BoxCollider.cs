using System.Numerics;

namespace SpudFactory.Engine;

/// <summary>An axis-aligned box in the object's space (scaled with it), solid or a trigger.</summary>
public sealed class BoxCollider : Component
{
    internal int id;
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Center { get; set; }
    public bool IsTrigger { get; set; }

    /// <summary>The box in world units: centre and half extents.</summary>
    public (Vector2 Center, Vector2 Half) WorldBox
    {
        get
        {
            var o = Object;
            var s = o.LossyScale;
            var c = Vector3.Transform(new Vector3(Center, 0), o.LocalToWorld);
            return (new Vector2(c.X, c.Y), new Vector2(MathF.Abs(Size.X * s.X) / 2, MathF.Abs(Size.Y * s.Y) / 2));
        }
    }

    public bool Contains(Vector2 p)
    {
        var (c, h) = WorldBox;
        return MathF.Abs(p.X - c.X) <= h.X && MathF.Abs(p.Y - c.Y) <= h.Y;
    }

    public bool Overlaps(BoxCollider other)
    {
        var (a, ah) = WorldBox;
        var (b, bh) = other.WorldBox;
        return MathF.Abs(a.X - b.X) < ah.X + bh.X && MathF.Abs(a.Y - b.Y) < ah.Y + bh.Y;
    }
}
