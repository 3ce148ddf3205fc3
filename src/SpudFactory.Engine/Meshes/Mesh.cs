using System.Numerics;

namespace SpudFactory.Engine;

/// <summary>Vertices with normals and one triangle list per sub-mesh.</summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uv { get; set; } = Array.Empty<Vector2>();
    private readonly List<int[]> subMeshes = new();

    public int SubMeshCount => subMeshes.Count;
    public int[] GetTriangles(int subMesh) => (int[])subMeshes[subMesh].Clone();
    public void SetTriangles(int[] triangles, int subMesh)
    {
        while (subMeshes.Count <= subMesh) subMeshes.Add(Array.Empty<int>());
        subMeshes[subMesh] = (int[])triangles.Clone();
    }
    internal int[] RawTriangles(int subMesh) => subMeshes[subMesh];
    /// <summary>The triangle list without a copy, for drawing every frame.</summary>
    public ReadOnlySpan<int> TriangleSpan(int subMesh) => subMeshes[subMesh];

    public Mesh Clone()
    {
        var m = new Mesh { Vertices = (Vector3[])Vertices.Clone(), Normals = (Vector3[])Normals.Clone(), Uv = (Vector2[])Uv.Clone() };
        for (int i = 0; i < subMeshes.Count; i++) m.SetTriangles(subMeshes[i], i);
        return m;
    }

    /// <summary>A flat quad facing the camera (normal toward -z), for tests and simple props.</summary>
    public static Mesh Quad(float w, float h)
    {
        var m = new Mesh
        {
            Vertices = new[] { new Vector3(-w / 2, -h / 2, 0), new Vector3(w / 2, -h / 2, 0), new Vector3(w / 2, h / 2, 0), new Vector3(-w / 2, h / 2, 0) },
            Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
        };
        m.SetTriangles(new[] { 0, 2, 1, 0, 3, 2 }, 0);
        return m;
    }
}

/// <summary>Holds a shared mesh; the first read of Mesh gives the object its own copy.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? own;
    public Mesh? SharedMesh { get; set; }
    public Mesh? Mesh
    {
        get
        {
            if (own == null && SharedMesh != null) own = SharedMesh.Clone();
            return own;
        }
        set => own = value;
    }
    /// <summary>What is drawn: the own copy if one was made, else the shared mesh.</summary>
    public Mesh? DrawMesh => own ?? SharedMesh;

    protected internal override Component CloneForCopy()
    {
        var c = (MeshFilter)base.CloneForCopy();
        c.own = own?.Clone();
        return c;
    }
}

/// <summary>Draws the object's mesh filter with back faces culled, so winding and normals show.</summary>
public sealed class MeshRenderer : Renderer { }

/// <summary>
/// A mesh's front faces (wound clockwise as the camera sees them) as a shape to test points against.
/// The pointer does not use it: presses and triggers go to box colliders only.
/// </summary>
public sealed class MeshCollider : Component
{
    public Mesh? SharedMesh { get; set; }

    /// <summary>Whether a world point, seen along the camera's view, lies on a front face of the mesh.</summary>
    public bool Hits(System.Numerics.Vector2 world)
    {
        if (SharedMesh is not { } mesh) return false;
        var m = Object.LocalToWorld;
        var v = mesh.Vertices;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.TriangleSpan(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
                var pa = Flat(Vector3.Transform(v[a], m)); var pb = Flat(Vector3.Transform(v[b], m)); var pc = Flat(Vector3.Transform(v[c], m));
                if (Cross(pa, pb, pc) >= 0) continue; // a back face: clockwise in y-up means a negative cross
                if (Cross(pa, pb, world) <= 0 && Cross(pb, pc, world) <= 0 && Cross(pc, pa, world) <= 0) return true;
            }
        }
        return false;
    }

    private static System.Numerics.Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static float Cross(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c) =>
        (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
