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
