/*
 * Checks keyframe animation, particle systems and per-object meshes by what a scene shows after a
 * given stretch of game time. Each test builds its objects inside a TestWorld callback, finds them
 * again by name, then reads positions, counts or mesh data, advancing the clock with Run where
 * time matters. No state passes from one test to the next.
 */
using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Engine.Tests;

public sealed class ModelTests
{
    [Fact]
    public void Animation_plays_from_the_start_on_every_enable_and_calls_its_event_once()
    {
        var calls = new List<string>();
        var w = new TestWorld(_ =>
        {
            var o = new SceneObject("loading");
            o.AddComponent(new Recorder { Calls = calls, Label = "l" });
            var anim = o.AddComponent(new Animation { Length = 2.5f });
            anim.Tracks.Add(new AnimTrack { Property = AnimProperty.PositionX, Keys = new[] { new Keyframe(0, -6), new Keyframe(2.5f, 6) } });
            anim.Events.Add(new AnimEvent(2.5f, nameof(Recorder.Done)));
            o.SetActive(false);
        });
        var o = w.Get("loading");
        o.SetActive(true);
        // Half of 2.5 s puts X midway between -6 and 6, at 0; the next 2 s run past the end, where
        // X stays at 6 and the event must not fire again.
        w.Run(1.25f);
        Assert.Equal(0f, o.LocalPosition.X, 1);
        w.Run(2f);
        Assert.Single(calls, c => c == "l:done");
        Assert.Equal(6f, o.LocalPosition.X, 3);
        o.SetActive(false);
        o.SetActive(true);
        // Enabling alone puts X back at the first key, before a frame has run.
        Assert.Equal(-6f, o.LocalPosition.X, 3);
        w.Run(3f);
        Assert.Equal(2, calls.Count(c => c == "l:done"));
    }

    [Fact]
    public void Particles_burst_live_their_life_and_stop()
    {
        var w = new TestWorld(_ => new SceneObject("fx").AddComponent(new ParticleSystem { Burst = 30, Rate = 0, Duration = 0.5f, LifeMin = 1, LifeMax = 1, Gravity = 9.8f }));
        var ps = w.Get("fx").Get<ParticleSystem>();
        Assert.False(ps.IsPlaying);
        ps.Play();
        Assert.Equal(30, ps.Count);
        w.Run(0.5f);
        // Emission lasts 0.5 s but a particle lives 1 s, so the system still counts as playing
        // until the burst has died out.
        Assert.True(ps.IsPlaying);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Age > 0.4f));
        w.Run(0.6f);
        Assert.Equal(0, ps.Count);
        Assert.False(ps.IsPlaying);
        Assert.Equal(1, ps.TimesPlayed);
    }

    [Fact]
    public void Stopped_looping_particles_emit_no_more_until_played_again()
    {
        var w = new TestWorld(_ => new SceneObject("fx").AddComponent(new ParticleSystem { Looping = true, Rate = 20, LifeMin = 0.2f, LifeMax = 0.2f }));
        var ps = w.Get("fx").Get<ParticleSystem>();
        ps.Play();
        w.Run(1f);
        Assert.True(ps.IsEmitting);
        ps.Stop();
        Assert.False(ps.IsEmitting);
        w.Run(0.5f);
        // Lives of 0.2 s are well over after 0.5 s, so a particle found here would have been
        // emitted after Stop.
        Assert.Equal(0, ps.Count);
        Assert.False(ps.IsPlaying);
        ps.Play();
        w.Run(0.5f);
        Assert.True(ps.IsEmitting && ps.Count > 0);
    }

    [Fact]
    public void Mesh_filter_gives_the_object_its_own_copy()
    {
        var shared = Mesh.Quad(1, 1);
        var w = new TestWorld(_ =>
        {
            new SceneObject("a").AddComponent(new MeshFilter { SharedMesh = shared });
            new SceneObject("b").AddComponent(new MeshFilter { SharedMesh = shared });
        });
        var a = w.Get("a").Get<MeshFilter>();
        // Reading Mesh gives this filter a copy of the shared mesh; reading it again returns the
        // same copy, with the edits made below.
        var mine = a.Mesh!;
        var tris = mine.GetTriangles(0);
        Array.Reverse(tris);
        mine.SetTriangles(tris, 0);
        mine.Normals = mine.Normals.Select(n => -n).ToArray();
        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2 }, w.Get("b").Get<MeshFilter>().DrawMesh!.GetTriangles(0));
        Assert.Equal(-Vector3.UnitZ, shared.Normals[0]);
        Assert.Same(mine, a.Mesh);
    }
}
