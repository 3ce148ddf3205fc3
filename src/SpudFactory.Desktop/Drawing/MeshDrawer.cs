using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Desktop.Drawing;

/// <summary>A mesh: flat-coloured triangles lit from the viewer, back faces left out by their winding.</summary>
internal sealed class MeshDrawer(FrameList list)
{
    private Vector2[] screen = new Vector2[64];
    private float[] shades = new float[64];

    public void Draw(MeshRenderer mr, in FrameView view)
    {
        var mesh = mr.Object.GetComponent<MeshFilter>()?.DrawMesh;
        if (mesh == null || mesh.Vertices.Length == 0) return;
        var verts = mesh.Vertices;
        if (screen.Length < verts.Length)
        {
            screen = new Vector2[verts.Length * 2];
            shades = new float[verts.Length * 2];
        }
        var m = mr.Object.LocalToWorld;
        var normals = mesh.Normals;
        // Light from the viewer, a little from the upper left: faces whose normals point away go dark.
        var light = Vector3.Normalize(new Vector3(-0.3f, 0.4f, -1f));
        for (int i = 0; i < verts.Length; i++)
        {
            screen[i] = view.ToScreen(Vector3.Transform(verts[i], m));
            float shade = 1f;
            if (i < normals.Length && normals[i] != Vector3.Zero)
            {
                var n = Vector3.Normalize(Vector3.TransformNormal(normals[i], m));
                shade = 0.3f + 0.7f * MathF.Max(0f, Vector3.Dot(n, light));
            }
            shades[i] = shade;
        }
        var baseColour = mr.Color;
        int corners = 0;
        for (int sub = 0; sub < mesh.SubMeshCount; sub++) corners += mesh.TriangleSpan(sub).Length;
        var into = list.BeginMesh(corners, Paint.Premul(baseColour));
        int used = 0;
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var tris = mesh.TriangleSpan(sub);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
                var pa = screen[a]; var pb = screen[b]; var pc = screen[c];
                // Front faces wind clockwise as seen by the camera (y up); on screen (y down) that is a positive cross.
                float cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
                if (cross <= 0) continue;
                into[used++] = new MeshVertex(pa, Paint.Premul(baseColour, shades[a]));
                into[used++] = new MeshVertex(pc, Paint.Premul(baseColour, shades[c]));
                into[used++] = new MeshVertex(pb, Paint.Premul(baseColour, shades[b]));
            }
        }
        list.EndMesh(used);
    }
}
