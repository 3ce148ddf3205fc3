/*
 * Pins down the life cycle of scene objects and components: the order of hooks, when removal takes
 * effect, how activity and scene changes reach children, and how parenting, copying and per-run
 * values behave. Most tests build a small TestWorld, step it, and compare a list of calls shared
 * by several Recorder components, so the order across objects is visible. Labels tell the
 * recorders apart. The list is cleared between phases, so each check sees only the hooks run since
 * then.
 */
using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Engine.Tests;

public sealed class HookTests
{
    [Fact]
    public void Hooks_run_in_order_and_start_comes_before_the_first_frame()
    {
        var calls = new List<string>();
        var w = new TestWorld(_ =>
        {
            var o = new SceneObject("a");
            o.AddComponent(new Recorder { Calls = calls, Label = "a" });
            var hidden = new SceneObject("hidden");
            hidden.AddComponent(new Recorder { Calls = calls, Label = "h" });
            hidden.SetActive(false);
        });
        // The hidden object was switched off while the scene was being built and has no calls, so
        // waking happens after the build and not inside AddComponent.
        Assert.Equal(new[] { "a:awake", "a:enable" }, calls);
        w.Step();
        Assert.Equal(new[] { "a:awake", "a:enable", "a:start", "a:update" }, calls);

        // An inactive object wakes when first activated; a component added at run time starts next frame.
        calls.Clear();
        w.Get("hidden").SetActive(true);
        w.Get("a").AddComponent(new Recorder { Calls = calls, Label = "late" });
        Assert.Equal(new[] { "h:awake", "h:enable", "late:awake", "late:enable" }, calls);
        calls.Clear();
        w.Step();
        // All starts come before the first update. "late" sits on object a but was added last, so
        // its update runs after that of "h": the order follows the components, not the objects.
        Assert.Equal(new[] { "h:start", "late:start", "a:update", "h:update", "late:update" }, calls);
    }

    [Fact]
    public void Removal_and_destroy_take_effect_at_the_end_of_the_frame()
    {
        var calls = new List<string>();
        var w = new TestWorld(_ =>
        {
            new SceneObject("a").AddComponent(new Recorder { Calls = calls, Label = "a" });
            new SceneObject("b").AddComponent(new Recorder { Calls = calls, Label = "b" });
            new SceneObject("killer").AddComponent<Killer>();
        });
        w.Step();
        calls.Clear();
        w.Get("killer").Get<Killer>().Armed = true;
        w.Step(); // killer runs after a and b this frame
        // Both recorders still update in the frame of the kill because they come before the
        // killer; their disable hooks follow at the end of that frame.
        Assert.Equal(new[] { "a:update", "b:update", "a:disable", "b:disable" }, calls);
        // Only the component was removed from b, so b is still there, while a is gone as a whole.
        Assert.Null(w.Get("b").GetComponent<Recorder>());
        Assert.Null(w.Rt.Find("a"));
        calls.Clear();
        w.Step(3);
        Assert.Empty(calls);
    }

    /// <summary>
    /// Destroys a and strips b in the middle of a frame, once. Armed is cleared first so that later
    /// frames do not ask for the missing "a".
    /// </summary>
    private sealed class Killer : Component
    {
        public bool Armed;
        protected internal override void Update()
        {
            if (!Armed) return;
            Armed = false;
            Scene.Destroy(Scene.Get("a"));
            Scene.Get("b").Get<Recorder>().Remove();
            // Still findable until the frame ends.
            Assert.NotNull(Scene.Find("a"));
        }
    }

    [Fact]
    public void Deactivation_and_scene_unload_run_disable_hooks()
    {
        var calls = new List<string>();
        var w = new TestWorld(_ =>
        {
            var p = new SceneObject("parent");
            new SceneObject("child", p).AddComponent(new Recorder { Calls = calls, Label = "c" });
            var keep = new SceneObject("keep");
            keep.AddComponent(new Recorder { Calls = calls, Label = "k" });
        }, more: l => l.Add("next", _ => { }));
        w.Step();
        w.Get("parent").SetActive(false);
        Assert.Contains("c:disable", calls);
        // The child goes inactive with its parent: Find skips inactive objects, while FindAny
        // still returns them.
        Assert.Null(w.Rt.Find("child"));
        Assert.NotNull(w.Rt.FindAny("child"));
        w.Get("parent").SetActive(true);
        Assert.Equal("c:enable", calls[^1]);

        // Only "keep" is carried over, so in the switch below the child must be disabled and the
        // kept recorder must not be.
        w.Rt.KeepAcrossLoads(w.Get("keep"));
        calls.Clear();
        w.Rt.LoadScene("next");
        w.Step();
        // "next" was added after the test scene, so its index is 1, counting from 0.
        Assert.Equal(1, w.Rt.ActiveBuildIndex);
        Assert.Contains("c:disable", calls);
        Assert.DoesNotContain("k:disable", calls);
        Assert.NotNull(w.Rt.Find("keep"));
        Assert.Null(w.Rt.FindAny("parent"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_and_lookups_follow_activity()
    {
        var w = new TestWorld(_ =>
        {
            new SceneObject("truck") { LocalPosition = new Vector3(5, 1, 0), LocalScale = new Vector3(2, 2, 1) };
            new SceneObject("pack") { LocalPosition = new Vector3(7, 3, 0), Tag = "pack" };
        });
        var truck = w.Get("truck"); var pack = w.Get("pack");
        pack.SetParent(truck);
        Assert.Equal(new Vector3(7, 3, 0), pack.Position);
        // The local position is worked out from the unchanged world position: (7 - 5) / 2 = 1 and
        // (3 - 1) / 2 = 1, the truck's offset and scale undone.
        Assert.Equal(new Vector3(1, 1, 0), pack.LocalPosition);
        Assert.Equal(1, truck.ChildCount);
        Assert.Same(pack, truck.GetChild(0));
        Assert.Same(pack, w.Rt.FindWithTag("pack"));
        // Lookups by name and by tag both leave out the pack, though only its parent was switched
        // off.
        truck.SetActive(false);
        Assert.Null(w.Rt.Find("pack"));
        Assert.Null(w.Rt.FindWithTag("pack"));
    }

    [Fact]
    public void World_rotation_through_a_rotated_parent()
    {
        var w = new TestWorld(_ =>
        {
            var p = new SceneObject("p") { LocalEulerAngles = new Vector3(0, 0, 90) };
            new SceneObject("c", p) { LocalPosition = new Vector3(1, 0, 0) };
        });
        var c = w.Get("c");
        // The parent's turn of 90 degrees carries the local offset (1, 0) to (0, 1).
        Assert.Equal(0f, c.Position.X, 4);
        Assert.Equal(1f, c.Position.Y, 4);
        c.EulerAngles = new Vector3(0, 0, 90);
        // A world angle of 90 under a parent at 90 leaves a local angle of 0. The small addition
        // keeps a rounding result just below zero from being wrapped to nearly 360.
        Assert.Equal(0f, SceneObject.Norm(c.LocalEulerAngles.Z + 0.0001f), 2);
        Assert.Equal(90f, c.EulerAngles.Z, 2);
        c.Rotate(new Vector3(0, 0, 30));
        Assert.Equal(120f, c.EulerAngles.Z, 2);
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_rewires_inner_references()
    {
        var w = new TestWorld(_ =>
        {
            var t = new SceneObject("tpl") { Tag = "pack" };
            var child = new SceneObject("inner", t);
            t.AddComponent(new Holder { Ref = child });
        });
        var copy = w.Rt.Instantiate(w.Get("tpl"), new Vector3(3, 4, 0));
        Assert.Equal(new Vector3(3, 4, 0), copy.Position);
        Assert.Equal("pack", copy.Tag);
        // The reference pointed at the template's child; in the copy it must point at the copy's
        // own child, or two copies would act on one object.
        Assert.Same(copy.GetChild(0), copy.Get<Holder>().Ref);
    }

    /// <summary>
    /// Carries a reference for the copy test and serves as the type argument of PerRun in the next
    /// one.
    /// </summary>
    private sealed class Holder : Component { public SceneObject? Ref; }

    [Fact]
    public void Per_run_statics_hold_one_value_for_each_runtime()
    {
        var a = new TestWorld(_ => { });
        // Building a TestWorld makes its runtime current, so these reads go to a, where unset
        // values give the default of their type.
        Assert.Equal((0, false, (string?)null), (Statics.Count, Statics.Flag, Statics.Name));
        Statics.Count = 3;
        Statics.Name = "a";
        var b = new TestWorld(_ => { });
        Assert.Equal((0, (string?)null), (Statics.Count, Statics.Name));
        Statics.Count = 5;
        // The same properties now answer with a's values, although b wrote 5 to Count in between.
        a.Rt.MakeCurrent();
        Assert.Equal((3, "a"), (Statics.Count, Statics.Name));
        b.Rt.MakeCurrent();
        Assert.Equal(5, Statics.Count);
    }

    /// <summary>
    /// Looks like plain static fields to its users, but each read and write goes through PerRun to
    /// the runtime that is current at that moment.
    /// </summary>
    private static class Statics
    {
        public static int Count { get => PerRun<Holder>.Get<int>(); set => PerRun<Holder>.Set(value); }
        public static bool Flag { get => PerRun<Holder>.Get<bool>(); set => PerRun<Holder>.Set(value); }
        public static string? Name { get => PerRun<Holder>.Get<string?>(); set => PerRun<Holder>.Set(value); }
    }
}
