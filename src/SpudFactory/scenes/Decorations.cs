using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;

namespace SpudFactory.Scenes;

/// <summary>
/// Lively scenery the scenes share. Each effect sits on a decoration of its own, so nothing a level,
/// a drag or a cue moves ever carries a second tween.
/// </summary>
public static class Decorations
{
    /// <summary>A windmill whose sails turn; (x, y) is the tower's centre in world units.</summary>
    public static SceneObject Windmill(string name, float x, float y, float scale = 1f, int order = -60)
    {
        var tower = SceneKit.Sprite(name, "windmill", x, y, order, scale: scale);
        var sails = SceneKit.Sprite(name + "Sails", "windmill_blades", 0, 0.48f, order + 1, tower);
        sails.AddComponent<loopRotate>();
        return tower;
    }

    /// <summary>A star on the interface that winks on and off at random.</summary>
    public static SceneObject Twinkle(string name, float x, float y, float size, SceneObject? parent = null, int layer = 0)
    {
        var star = SceneKit.UiImage(name, "star_twinkle", x, y, size, size, parent, layer);
        star.AddComponent<BlinkEffect>();
        return star;
    }

    /// <summary>A sprite that spins on the spot, such as a gear or a fan.</summary>
    public static SceneObject Spinner(string name, string art, float x, float y, float scale = 1f, int order = -50)
    {
        var o = SceneKit.Sprite(name, art, x, y, order, scale: scale);
        o.AddComponent<loopRotate>();
        return o;
    }

    /// <summary>
    /// Something that glides in once along four waypoints (the scene's "path") and stays there;
    /// with <paramref name="bob"/> its picture sways gently on a child of its own.
    /// </summary>
    public static SceneObject Glider(string name, string art, Vector2[] waypoints, int order, float scale = 1f, bool bob = false)
    {
        var path = new SceneObject("path");
        for (int i = 0; i < waypoints.Length; i++) new SceneObject($"waypoint{i}", path) { LocalPosition = new Vector3(waypoints[i], 0) };
        var glider = new SceneObject(name) { LocalPosition = new Vector3(waypoints[0], 0) };
        glider.AddComponent<myGlidePath>();
        var picture = SceneKit.Sprite(name + "Picture", art, 0, 0, order, glider, scale);
        if (bob) picture.AddComponent<movePotatoInWater>();
        return glider;
    }

    /// <summary>A wooden washing trough with potatoes bobbing in its water.</summary>
    public static SceneObject Trough(string name, float x, float y, float scale, int order, params string[] potatoes)
    {
        var trough = SceneKit.Sprite(name, "trough", x, y, order, scale: scale);
        for (int i = 0; i < potatoes.Length; i++)
        {
            float px = (i + 0.5f) / potatoes.Length * 2f - 1f;
            var p = SceneKit.Sprite($"{name}Potato{i + 1}", potatoes[i], px * 1.25f, 0.1f + (i % 2) * 0.04f, order + 1, trough, 0.8f);
            p.AddComponent<movePotatoInWater>();
        }
        SceneKit.Sprite(name + "Front", "trough_front", 0, 0, order + 2, trough);
        return trough;
    }

    /// <summary>
    /// An open drum tipped toward the viewer, made of two objects sharing one mesh: the outside as built,
    /// and behind it the same mesh turned inside out, so the far wall and the floor show through the mouth.
    /// </summary>
    public static SceneObject Drum(string name, float x, float y, float radius, float height, Color outside, Color inside, int order)
    {
        var mesh = DrumMesh(radius, height, 24, -32f);
        var drum = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0) };
        drum.AddComponent(new MeshFilter { SharedMesh = mesh });
        drum.AddComponent(new MeshRenderer { Color = outside, SortingOrder = order });
        var inner = new SceneObject(name + "Inside", drum);
        inner.AddComponent(new MeshFilter { SharedMesh = mesh });
        inner.AddComponent(new MeshRenderer { Color = inside, SortingOrder = order - 1 });
        inner.AddComponent(new MeshCollider { SharedMesh = mesh });
        inner.AddComponent<ReverseNormals>();
        return drum;
    }

    /// <summary>A cylinder's wall and floor, open at the top, its axis tipped by <paramref name="tilt"/> degrees about x.</summary>
    public static Mesh DrumMesh(float radius, float height, int sides, float tilt)
    {
        float a = tilt * MathF.PI / 180f;
        Vector3 Tip(Vector3 p) => new(p.X, p.Y * MathF.Cos(a) - p.Z * MathF.Sin(a), p.Y * MathF.Sin(a) + p.Z * MathF.Cos(a));
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        void Face(int i, int j, int k, Vector3 outward)
        {
            // Front faces wind so that their cross product points out of the drum.
            var n = Vector3.Cross(verts[j] - verts[i], verts[k] - verts[i]);
            if (Vector3.Dot(n, outward) >= 0) tris.AddRange(new[] { i, j, k });
            else tris.AddRange(new[] { i, k, j });
        }
        float h = height / 2;
        for (int s = 0; s <= sides; s++)
        {
            float t = s * 2 * MathF.PI / sides;
            var ring = new Vector3(MathF.Cos(t) * radius, 0, MathF.Sin(t) * radius);
            verts.Add(Tip(ring + new Vector3(0, h, 0)));
            verts.Add(Tip(ring - new Vector3(0, h, 0)));
            var n = Tip(Vector3.Normalize(ring));
            normals.Add(n);
            normals.Add(n);
        }
        for (int s = 0; s < sides; s++)
        {
            var outward = Vector3.Normalize(normals[2 * s] + normals[2 * s + 2]);
            Face(2 * s, 2 * s + 1, 2 * s + 2, outward);
            Face(2 * s + 1, 2 * s + 3, 2 * s + 2, outward);
        }
        var down = Tip(-Vector3.UnitY);
        int centre = verts.Count;
        verts.Add(Tip(new Vector3(0, -h, 0)));
        normals.Add(down);
        for (int s = 0; s <= sides; s++)
        {
            float t = s * 2 * MathF.PI / sides;
            verts.Add(Tip(new Vector3(MathF.Cos(t) * radius, -h, MathF.Sin(t) * radius)));
            normals.Add(down);
        }
        for (int s = 0; s < sides; s++) Face(centre, centre + 1 + s, centre + 2 + s, down);
        var mesh = new Mesh { Vertices = verts.ToArray(), Normals = normals.ToArray() };
        mesh.SetTriangles(tris.ToArray(), 0);
        return mesh;
    }
}
