using System.Numerics;

namespace SpudFactory.Levels;

/// <summary>A rectangle of the world (units, y up) that takes a drop or a tap; all four edges lie outside it.</summary>
public readonly record struct Zone(float XMin, float YMin, float XMax, float YMax)
{
    public bool Contains(Vector3 p) => XMin < p.X && YMin < p.Y && p.X < XMax && p.Y < YMax;

    public Vector3 Centre => new((XMin + XMax) / 2, (YMin + YMax) / 2, 0);
}
