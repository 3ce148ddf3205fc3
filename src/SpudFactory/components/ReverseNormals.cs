using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>Turns its object's own copy of its mesh inside out, so it is seen, lit and hit from within.</summary>
public sealed class ReverseNormals : Component
{
    protected override void Start()
    {
        var filter = Object.GetComponent<MeshFilter>();
        if (filter?.Mesh is not { } mesh) return;
        Invert(mesh);
        if (Object.GetComponent<MeshCollider>() is { } collider) collider.SharedMesh = mesh;
    }

    /// <summary>Flips every normal and the winding of every triangle; twice gives the mesh back.</summary>
    public static void Invert(Mesh mesh)
    {
        var normals = mesh.Normals;
        for (int i = 0; i < normals.Length; i++) normals[i] = -normals[i];
        mesh.Normals = normals;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            // A ragged list's last loose entry stays as it is.
            for (int i = 0; i + 1 < tris.Length; i += 3) (tris[i], tris[i + 1]) = (tris[i + 1], tris[i]);
            mesh.SetTriangles(tris, s);
        }
    }
}
