using System.Numerics;
using Raylib_cs;
using SpudFactory.Engine;
using EColor = SpudFactory.Engine.Color;

namespace SpudFactory.Desktop.Drawing;

/// <summary>A mesh: flat-coloured triangles lit from the viewer, back faces left out by their winding.</summary>
internal sealed class MeshDrawer(FrameMarks marks)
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
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        ulong look = Look.Mix(Look.Mix(Look.Seed ^ 6, (ulong)verts.Length), Paint.Premul(baseColour));
        for (int i = 0; i < verts.Length; i++)
        {
            var p = screen[i];
            (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
            look = Look.Mix(Look.Mix(look, p), shades[i]);
        }
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
            foreach (int t in mesh.TriangleSpan(sub)) look = Look.Mix(look, (ulong)t);
        if (!marks.Mark(new PixelRect(x0, y0, x1, y1), look)) return;
        Rlgl.SetTexture(0);
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var tris = mesh.TriangleSpan(sub);
            Rlgl.Begin(DrawMode.Triangles);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
                var pa = screen[a]; var pb = screen[b]; var pc = screen[c];
                // Front faces wind clockwise as seen by the camera (y up); on screen (y down) that is a positive cross.
                float cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
                if (cross <= 0) continue;
                Vertex(pa, baseColour, shades[a]);
                Vertex(pc, baseColour, shades[c]);
                Vertex(pb, baseColour, shades[b]);
            }
            Rlgl.End();
        }
    }

    private static void Vertex(Vector2 p, EColor c, float shade)
    {
        var pc = Paint.Premul(c, shade);
        Rlgl.Color4ub(pc.R, pc.G, pc.B, pc.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
