/*
 * Checks that ReverseNormals turns a mesh inside out, first through the static Invert on a bare
 * mesh, then as a component in a played scene. TwoSided supplies a mesh whose two sub-meshes face
 * opposite ways, so both the winding and the collider's hits have something to tell apart.
 */
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Tests.Levels;

namespace SpudFactory.Tests.Components;

public sealed class ReverseNormalsTests
{
    private static Mesh TwoSided()
    {
        var m = Mesh.Quad(2, 2);
        m.SetTriangles(new[] { 0, 1, 2 }, 1); // a second sub-mesh, seen from behind
        return m;
    }

    [Fact]
    public void Inverting_twice_gives_back_normals_and_winding_and_an_empty_list_stays_empty()
    {
        var m = TwoSided();
        m.SetTriangles(Array.Empty<int>(), 2);
        // Cloned so that the comparison stays valid even if Invert writes into the mesh's own
        // array.
        var normals = (Vector3[])m.Normals.Clone();
        var tris = new[] { m.GetTriangles(0), m.GetTriangles(1), m.GetTriangles(2) };

        ReverseNormals.Invert(m);
        Assert.Equal(normals.Select(n => -n), m.Normals);
        // Swapping the first two indices of a triangle and keeping the third flips its winding, as
        // 0, 1, 2 becoming 1, 0, 2 shows below.
        Assert.Equal(new[] { 2, 0, 1, 3, 0, 2 }, m.GetTriangles(0));
        Assert.Equal(new[] { 1, 0, 2 }, m.GetTriangles(1));
        Assert.Empty(m.GetTriangles(2));

        ReverseNormals.Invert(m);
        Assert.Equal(normals, m.Normals);
        for (int s = 0; s < 3; s++) Assert.Equal(tris[s], m.GetTriangles(s));
    }

    [Fact]
    public void The_object_turns_its_own_copy_inside_out_and_its_collider_hits_from_inside()
    {
        var shared = TwoSided();
        var play = Play.Scene(_ =>
        {
            var inner = new SceneObject("inner");
            inner.AddComponent(new MeshFilter { SharedMesh = shared });
            inner.AddComponent(new MeshCollider { SharedMesh = shared });
            inner.AddComponent<ReverseNormals>();
            var outer = new SceneObject("outer");
            outer.AddComponent(new MeshFilter { SharedMesh = shared });
            outer.AddComponent(new MeshCollider { SharedMesh = shared });
            new SceneObject("plain").AddComponent<ReverseNormals>(); // no mesh: nothing happens
        });
        play.Step();
        var inner = play.Get("inner");
        var own = inner.Get<MeshFilter>().DrawMesh!;
        Assert.NotSame(shared, own);
        Assert.Equal(Vector3.UnitZ, own.Normals[0]);
        Assert.Equal(-Vector3.UnitZ, shared.Normals[0]); // the other object's mesh is untouched
        // The collider has to follow the turned copy; left on the shared mesh, it would still be
        // hit from outside.
        Assert.Same(own, inner.Get<MeshCollider>().SharedMesh);

        // The quad faces the camera, so it is hit from outside; turned, only the seen-from-behind triangle is.
        var outerHit = play.Get("outer").Get<MeshCollider>();
        var innerHit = inner.Get<MeshCollider>();
        Assert.True(outerHit.Hits(new Vector2(-0.5f, 0.5f)));
        Assert.False(innerHit.Hits(new Vector2(-0.5f, 0.5f)));
        // This point lies in the half covered by triangle 0, 1, 2, which faced away before and
        // faces the camera once turned.
        Assert.True(innerHit.Hits(new Vector2(0.5f, -0.5f)));
        Assert.DoesNotContain(play.Rt.LogLines, l => l.StartsWith("error"));
    }
}
