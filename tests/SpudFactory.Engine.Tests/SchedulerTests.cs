/*
 * Checks how components get code to run later: calls by method name, repeating calls, and
 * sequences that yield a Wait to say when they go on. MethodCache.Find is tested alone; the other
 * tests put a small component in a TestWorld, start its work, advance frames with Run or Step and
 * compare the calls it recorded. A sequence runs up to its first wait as soon as it is started,
 * and the expected counts rely on that.
 */
using SpudFactory.Engine;

namespace SpudFactory.Engine.Tests;

public sealed class SchedulerTests
{
    private sealed class Timer : Component
    {
        public List<string> Calls = new();
        public int Ticks;
        public void Fire() => Calls.Add($"fire@{Runtime.Time:0.00}");
        public void Tick() => Ticks++;
        /// <summary>
        /// Writes step0 when started, step1 after 1 s and step2 3 s after that, so about 4 s from
        /// the start.
        /// </summary>
        public IEnumerator<Wait> Steps()
        {
            Calls.Add("step0");
            yield return Wait.Seconds(1);
            Calls.Add("step1");
            yield return Wait.Seconds(3);
            Calls.Add("step2");
        }
        public int Frames;
        protected internal override void Update() => Frames++;
    }

    private class Base : Component
    {
        public List<string> Calls = new();
        public void Inherited() => Calls.Add("base.inherited");
        public virtual void Shout() => Calls.Add("base.shout");
        public int Counted() { Calls.Add("counted"); return Calls.Count; }
        public void WithArg(int n) => Calls.Add($"arg{n}");
    }

    private sealed class Derived : Base
    {
        public override void Shout() => Calls.Add("derived.shout");
    }

    /// <summary>
    /// A name finds only a method without arguments. A return value, as from Counted, does not rule
    /// a method out and is dropped, and a virtual method runs as overridden.
    /// </summary>
    [Theory]
    [InlineData("Inherited", "base.inherited")]
    [InlineData("Shout", "derived.shout")]
    [InlineData("Counted", "counted")]
    [InlineData("WithArg", null)]
    [InlineData("NoSuchMethod", null)]
    public void Calls_by_name_reach_inherited_overridden_and_valued_methods_only_without_arguments(string name, string? heard)
    {
        var d = new Derived();
        var call = MethodCache.Find(typeof(Derived), name);
        Assert.Equal(heard == null, call == null);
        call?.Invoke(d);
        Assert.Equal(heard == null ? [] : [heard], d.Calls);
    }

    [Fact]
    public void Delayed_calls_and_sequences_run_in_game_time_and_freeze_at_scale_zero()
    {
        var w = new TestWorld(_ => new SceneObject("t").AddComponent<Timer>());
        var t = w.Get("t").Get<Timer>();
        t.Invoke(nameof(Timer.Fire), 1f);
        t.StartSequence(t.Steps());
        Assert.Equal(new[] { "step0" }, t.Calls);

        // At scale 0 game time stands still, so five seconds of frames bring neither the call nor
        // step1 any closer.
        w.Rt.TimeScale = 0;
        w.Run(5);
        Assert.Equal(new[] { "step0" }, t.Calls);
        Assert.True(t.Frames >= 299); // frame hooks still run

        w.Rt.TimeScale = 1;
        w.Run(1.02f);
        Assert.Equal(3, t.Calls.Count);
        // Both were due at 1 s; the delayed call was asked for first and sits at index 1.
        Assert.Equal("step1", t.Calls[2]);
        // Game time comes to about 3.92 s, just short of step2 at 4 s; the next 0.15 s goes past
        // it.
        w.Run(2.9f);
        Assert.DoesNotContain("step2", t.Calls);
        w.Run(0.15f);
        Assert.Contains("step2", t.Calls);
    }

    [Fact]
    public void Repeating_calls_and_cancel()
    {
        var w = new TestWorld(_ => new SceneObject("t").AddComponent<Timer>());
        var t = w.Get("t").Get<Timer>();
        t.InvokeRepeating(nameof(Timer.Tick), 0.5f, 0.25f);
        t.Invoke("NoSuchMethod", 0.1f); // a name no method has does nothing
        w.Run(1.51f);
        Assert.Equal(5, t.Ticks); // 0.5, 0.75, 1.0, 1.25, 1.5
        t.CancelInvoke();
        w.Run(1);
        Assert.Equal(5, t.Ticks);
        Assert.DoesNotContain(w.Rt.LogLines, l => l.StartsWith("error"));
    }

    [Fact]
    public void Sequence_waits_for_an_async_load_whose_progress_a_frame_hook_can_read()
    {
        var seen = new List<float>();
        AsyncLoad? load = null;
        var w = new TestWorld(_ => new SceneObject("t").AddComponent<Timer>(), more: l => l.Add("GamePlay", _ => new SceneObject("arrived")));
        var t = w.Get("t").Get<Timer>();
        IEnumerator<Wait> Loader()
        {
            // StartSequence runs this far at once, so load is set before the loop below reads it.
            load = Scene.LoadAsync("GamePlay");
            yield return Wait.For(load);
        }
        t.StartSequence(Loader());
        // Progress is read before each step, for at most ten steps. The list must later equal its
        // sorted copy, so progress may stand still but not fall.
        for (int i = 0; i < 10 && !load!.IsDone; i++) { seen.Add(load.Progress); w.Step(); }
        w.Step();
        Assert.Equal("GamePlay", w.Rt.ActiveSceneName);
        Assert.NotNull(w.Rt.Find("arrived"));
        Assert.True(seen.Count >= 3);
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Equal(1f, load!.Progress);
    }

    private sealed class Blinker : Component
    {
        public List<int> Frames = new();
        public IEnumerator<Wait> Zeroes()
        {
            // The loop gives way only at its wait; if a zero wait resumed in the same frame, it
            // would spin here for ever.
            while (true)
            {
                Frames.Add(Runtime.Frame);
                yield return Wait.Seconds(0);
            }
        }
    }

    [Fact]
    public void A_zero_wait_lasts_until_the_next_frame()
    {
        var w = new TestWorld(_ => new SceneObject("b").AddComponent<Blinker>());
        var b = w.Get("b").Get<Blinker>();
        b.StartSequence(b.Zeroes());
        w.Step(4);
        // One entry comes from the start itself and one from each of the four steps.
        Assert.Equal(5, b.Frames.Count);
        for (int i = 1; i < b.Frames.Count; i++) Assert.Equal(b.Frames[i - 1] + 1, b.Frames[i]);
    }
}
