using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;

namespace SpudFactory.SceneBuilders;

/// <summary>
/// An open drum tipped toward the viewer, drawn as meshes: the outside as built, and behind it the same
/// mesh turned inside out, so the far wall and the floor show through the mouth. A dark copy a little
/// larger behind both, and a dark lip round the mouth, give it the outline the sprites have.
/// </summary>
public static class DrumKit
{
    private const float Tilt = -32f;
    private const int Sides = 24;
    private static readonly Color Ink = Color.Hex("#3b2a20");

    public static SceneObject Build(string name, float x, float y, float radius, float height, Color outside, Color inside, int order)
    {
        var mesh = Wall(radius, height, Sides, Tilt);
        var drum = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0) };
        drum.AddComponent(new MeshFilter { SharedMesh = mesh });
        drum.AddComponent(new MeshRenderer { Color = outside, SortingOrder = order });

        var inner = new SceneObject(name + "Inside", drum);
        inner.AddComponent(new MeshFilter { SharedMesh = mesh });
        inner.AddComponent(new MeshRenderer { Color = inside, SortingOrder = order - 1 });
        inner.AddComponent(new MeshCollider { SharedMesh = mesh });
        inner.AddComponent<ReverseNormals>();

        // Both windings, so the whole silhouette shows whichever way a face turns.
        var both = mesh.Clone();
        var back = mesh.Clone();
        ReverseNormals.Invert(back);
        both.SetTriangles(back.GetTriangles(0), 1);
        var outline = new SceneObject(name + "Outline", drum) { LocalScale = new Vector3(1.08f, 1.06f, 1) };
        outline.AddComponent(new MeshFilter { SharedMesh = both });
        outline.AddComponent(new MeshRenderer { Color = Ink, SortingOrder = order - 2 });

        var lip = new SceneObject(name + "Lip", drum);
        lip.AddComponent(new MeshFilter { SharedMesh = Lip(radius, height, Sides, Tilt) });
        lip.AddComponent(new MeshRenderer { Color = Ink, SortingOrder = order + 1 });
        return drum;
    }

    /// <summary>A cylinder's wall and floor, open at the top, its axis tipped by <paramref name="tilt"/> degrees about x.</summary>
    public static Mesh Wall(float radius, float height, int sides, float tilt)
    {
        var b = new Builder(tilt);
        float h = height / 2;
        for (int s = 0; s <= sides; s++)
        {
            var ring = Ring(s, sides, radius);
            var n = Vector3.Normalize(ring);
            b.Add(ring + new Vector3(0, h, 0), n);
            b.Add(ring - new Vector3(0, h, 0), n);
        }
        for (int s = 0; s < sides; s++)
        {
            var outward = b.Tip(Vector3.Normalize(Ring(s, sides, 1) + Ring(s + 1, sides, 1)));
            b.Face(2 * s, 2 * s + 1, 2 * s + 2, outward);
            b.Face(2 * s + 1, 2 * s + 3, 2 * s + 2, outward);
        }
        int centre = b.Add(new Vector3(0, -h, 0), -Vector3.UnitY);
        for (int s = 0; s <= sides; s++) b.Add(Ring(s, sides, radius) - new Vector3(0, h, 0), -Vector3.UnitY);
        for (int s = 0; s < sides; s++) b.Face(centre, centre + 1 + s, centre + 2 + s, b.Tip(-Vector3.UnitY));
        return b.Mesh();
    }

    /// <summary>A thin ring round the mouth, facing out of it.</summary>
    public static Mesh Lip(float radius, float height, int sides, float tilt)
    {
        var b = new Builder(tilt);
        var up = new Vector3(0, height / 2, 0);
        for (int s = 0; s <= sides; s++)
        {
            b.Add(Ring(s, sides, radius * 0.94f) + up, Vector3.UnitY);
            b.Add(Ring(s, sides, radius * 1.05f) + up, Vector3.UnitY);
        }
        var face = b.Tip(Vector3.UnitY);
        for (int s = 0; s < sides; s++)
        {
            b.Face(2 * s, 2 * s + 1, 2 * s + 2, face);
            b.Face(2 * s + 1, 2 * s + 3, 2 * s + 2, face);
        }
        return b.Mesh();
    }

    private static Vector3 Ring(int s, int sides, float r)
    {
        float t = s * 2 * MathF.PI / sides;
        return new Vector3(MathF.Cos(t) * r, 0, MathF.Sin(t) * r);
    }

    /// <summary>Collects tipped vertices and triangles wound as front faces toward their outward side.</summary>
    private sealed class Builder(float tilt)
    {
        private readonly float a = tilt * MathF.PI / 180f;
        private readonly List<Vector3> verts = new();
        private readonly List<Vector3> normals = new();
        private readonly List<int> tris = new();

        public Vector3 Tip(Vector3 p) => new(p.X, p.Y * MathF.Cos(a) - p.Z * MathF.Sin(a), p.Y * MathF.Sin(a) + p.Z * MathF.Cos(a));

        public int Add(Vector3 p, Vector3 normal)
        {
            verts.Add(Tip(p));
            normals.Add(Tip(normal));
            return verts.Count - 1;
        }

        /// <summary>A front face's corners turn so that their cross product points out of the shape.</summary>
        public void Face(int i, int j, int k, Vector3 outward)
        {
            var n = Vector3.Cross(verts[j] - verts[i], verts[k] - verts[i]);
            if (Vector3.Dot(n, outward) >= 0) tris.AddRange([i, j, k]);
            else tris.AddRange([i, k, j]);
        }

        public Mesh Mesh()
        {
            var m = new Mesh { Vertices = verts.ToArray(), Normals = normals.ToArray() };
            m.SetTriangles(tris.ToArray(), 0);
            return m;
        }
    }
}
