/*
 * Plays small made-up scenes to pin down the tween rules: how far a rotation turns, how speed
 * becomes a duration, when a new request replaces or yields to a running one, and how pauses,
 * delays, loops and completion calls behave. Apart from the two formula checks, a test builds a
 * TestWorld whose lambda creates the objects, fetches them by name, sends requests through Tween
 * and moves time on with Run, in seconds, or Step. Results are read from the objects' transforms
 * and Tween.Count. Completion calls are seen through a Recorder, whose Done leaves "r:done" in
 * Calls. Times within a test add up.
 */
using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Engine.Tests;

public sealed class TweenTests
{
    /// <summary>
    /// A difference larger than half a turn has one full turn taken off, once only, so long spins
    /// survive: 780 gives 420, not 60. From 350 to 10 the difference is -340, which becomes 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 720f, 360f)]        // one full turn forward
    [InlineData(0f, -720f, -360f)]      // one full turn back
    [InlineData(0f, -10800f, -10440f)]  // the tyres' long spin
    [InlineData(0f, 780f, 420f)]        // the level-2 buttons
    [InlineData(350f, 10f, 20f)]        // shortest way across 0
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]        // exactly half a turn is kept
    [InlineData(0f, -180f, -180f)]
    [InlineData(90f, 0f, -90f)]
    public void Rotation_rule_gives_the_turn(float current, float target, float turn) =>
        Assert.Equal(turn, TweenSystem.Turn(target, current), 3);

    [Fact]
    public void Rotation_reaches_its_turn_and_speed_sets_the_duration()
    {
        var w = new TestWorld(_ => new SceneObject("tyre"));
        var tyre = w.Get("tyre");
        Tween.RotateTo(tyre, new TweenRequest { Z = -10800, Speed = 140, Ease = Ease.Linear });
        // The duration comes from the turn really made: 10440 / 140 is about 74.6 s, where the
        // requested 10800 would need 77.1 s. The tween must therefore be alive one second earlier
        // and gone 0.1 s after.
        w.Run(10440f / 140f - 1f);
        Assert.Equal(1, Tween.Count(tyre));
        w.Run(1.1f);
        Assert.Equal(0, Tween.Count(tyre));
        // -10440 is exactly 29 turns back, so the tyre ends facing the way it began.
        Assert.Equal(SceneObject.Norm(-10440f), tyre.EulerAngles.Z, 2);
    }

    [Fact]
    public void Speed_move_takes_distance_over_speed_and_leaves_other_axes()
    {
        var w = new TestWorld(_ => new SceneObject("truck") { LocalPosition = new Vector3(-1.38f, 2f, 5f) });
        var truck = w.Get("truck");
        Tween.MoveTo(truck, new TweenRequest { X = 1.19817f, Speed = 2, Ease = Ease.Linear });
        // 2.57817 units at 2 per second take about 1.289 s. Half of that covers 1.28908 units, the
        // figure added to the start below. Y and Z are not in the request and must keep their
        // values.
        float duration = (1.19817f + 1.38f) / 2f;
        w.Run(duration / 2);
        Assert.Equal(-1.38f + 1.28908f, truck.Position.X, 1);
        Assert.Equal(2f, truck.Position.Y);
        Assert.Equal(5f, truck.Position.Z);
        w.Run(duration / 2 + 0.05f);
        Assert.Equal(1.19817f, truck.Position.X, 4);
    }

    [Fact]
    public void Speed_move_to_where_it_is_completes_in_the_same_frame()
    {
        var w = new TestWorld(_ =>
        {
            var o = new SceneObject("o") { LocalPosition = new Vector3(3, 0, 0) };
            o.AddComponent<Recorder>();
        });
        var o = w.Get("o");
        var rec = o.Get<Recorder>();
        // Nothing to cover divided by the speed gives a duration of zero, so a single Step has to
        // bring the completion call.
        Tween.MoveTo(o, new TweenRequest { X = 3, Speed = 2, OnComplete = nameof(Recorder.Done) });
        w.Step();
        Assert.Contains("r:done", rec.Calls);
    }

    [Fact]
    public void Identical_request_while_paused_is_dropped_and_completes_once()
    {
        // The steering wheel: press, release (pause), press again (same request) many times.
        var w = new TestWorld(_ =>
        {
            var t = new SceneObject("truck");
            t.AddComponent<Recorder>();
        });
        var truck = w.Get("truck");
        var rec = truck.Get<Recorder>();
        var req = new TweenRequest { X = 2, Speed = 2, Ease = Ease.Linear, OnComplete = nameof(Recorder.Done) };
        for (int i = 0; i < 5; i++)
        {
            // The request arrives while the earlier tween is still paused, so it is compared with
            // that one and dropped; Resume then carries the old tween on. In the first round
            // nothing is paused yet and Resume changes nothing.
            Tween.MoveTo(truck, req);
            Tween.Resume(truck);
            w.Run(0.1f);
            Tween.Pause(truck);
            float x = truck.Position.X;
            w.Run(0.3f);
            Assert.Equal(x, truck.Position.X); // stays where it stopped
        }
        Assert.Equal(1, Tween.Count(truck));
        Tween.MoveTo(truck, req);
        Tween.Resume(truck);
        // The five presses ran 0.5 s in all and covered about 1 of the 2 units, so one more second
        // is ample. Six requests named Done, yet it may be called only once.
        w.Run(1.0f);
        Assert.Equal(2f, truck.Position.X, 4);
        Assert.Single(rec.Calls, c => c == "r:done");
    }

    [Fact]
    public void Different_request_stops_the_old_one_where_it_stands()
    {
        var w = new TestWorld(_ => { new SceneObject("o").AddComponent<Recorder>(); });
        var o = w.Get("o");
        var rec = o.Get<Recorder>();
        Tween.MoveTo(o, new TweenRequest { X = 10, Time = 1, Ease = Ease.Linear, OnComplete = nameof(Recorder.Done) });
        w.Run(0.5f);
        Tween.MoveTo(o, new TweenRequest { Y = 4, Time = 1, Ease = Ease.Linear });
        float x = o.Position.X;
        // Long enough for the new move to end and for the old one, had it lived, to reach 10 and
        // call Done. The new request names only Y, so X shows whether the old move is really gone.
        w.Run(1.2f);
        Assert.Equal(x, o.Position.X, 4);
        Assert.Equal(4f, o.Position.Y, 4);
        Assert.DoesNotContain("r:done", rec.Calls);
    }

    [Fact]
    public void Delayed_request_judges_identity_when_it_starts()
    {
        var w = new TestWorld(_ => new SceneObject("o"));
        var o = w.Get("o");
        Tween.MoveTo(o, new TweenRequest { X = 5, Time = 1, Ease = Ease.Linear });
        Tween.ScaleTo(o, new TweenRequest { X = 2, Time = 1, Delay = 0.5f, Ease = Ease.Linear });
        // At 0.4 s the scale is still waiting out its delay, yet it already counts as a tween. It
        // runs from 0.5 s to 1.5 s, inside the 1.6 s that the two runs add up to.
        w.Run(0.4f);
        Assert.Equal(1f, o.LocalScale.X);
        Assert.Equal(2, Tween.Count(o)); // a different kind never replaces
        w.Run(1.2f);
        Assert.Equal(2f, o.LocalScale.X, 4);
        Assert.Equal(5f, o.Position.X, 4);
    }

    [Fact]
    public void Pause_touches_one_object_and_resume_all_wakes_the_scene()
    {
        var w = new TestWorld(_ => { new SceneObject("a"); new SceneObject("b"); });
        var a = w.Get("a"); var b = w.Get("b");
        // With neither Time nor Speed the default duration applies, and the checks below rely on
        // it being about one second: over 0.4 covered after 0.5 s, and finished within 1.1 s.
        Tween.MoveTo(a, new TweenRequest { X = 1, Ease = Ease.Linear });
        Tween.MoveTo(b, new TweenRequest { X = 1, Ease = Ease.Linear });
        Tween.Pause(a);
        Tween.Pause(b);
        Tween.Resume(b);
        w.Run(0.5f);
        Assert.Equal(0f, a.Position.X);
        Assert.True(b.Position.X > 0.4f);
        Tween.ResumeAll();
        w.Run(1.1f);
        Assert.Equal(1f, a.Position.X, 4);
    }

    [Fact]
    public void Completion_goes_to_the_named_object_and_an_unknown_name_does_nothing()
    {
        var w = new TestWorld(_ =>
        {
            new SceneObject("mover");
            new SceneObject("script").AddComponent<Recorder>();
        });
        var mover = w.Get("mover");
        var rec = w.Get("script").Get<Recorder>();
        Tween.MoveTo(mover, new TweenRequest { X = 1, Time = 0.2f, OnComplete = nameof(Recorder.Ping), OnCompleteTarget = w.Get("script") });
        // A different kind from the move, so both run side by side. The missing method must
        // neither log an error nor keep the rotation from reaching 90.
        Tween.RotateTo(mover, new TweenRequest { Z = 90, Time = 0.2f, OnComplete = "NobodyHasThis" });
        w.Run(0.4f);
        // Filtering first and then comparing with a one-element array demands exactly one ping,
        // whatever else the Recorder has noted. The mover has no Recorder, so the call can only
        // have come through OnCompleteTarget.
        Assert.Equal(new[] { "r:ping" }, rec.Calls.Where(c => c == "r:ping"));
        Assert.DoesNotContain(w.Rt.LogLines, l => l.StartsWith("error"));
        Assert.Equal(90f, mover.EulerAngles.Z, 3);
    }

    [Fact]
    public void Local_move_and_ping_pong_loop()
    {
        var w = new TestWorld(_ =>
        {
            var p = new SceneObject("parent") { LocalPosition = new Vector3(10, 0, 0) };
            new SceneObject("child", p);
            new SceneObject("rocker");
        });
        var child = w.Get("child");
        Tween.MoveTo(child, new TweenRequest { Y = -0.38f, Local = true, Speed = 2, Ease = Ease.Linear });
        var rocker = w.Get("rocker");
        Tween.RotateTo(rocker, new TweenRequest { Z = 8, Time = 0.8f, Ease = Ease.Linear, Loop = LoopType.PingPong });
        w.Run(0.8f);
        Assert.Equal(-0.38f, child.LocalPosition.Y, 4);
        Assert.Equal(10f, child.Position.X, 4);
        // The rocker turns 10 degrees a second, so the half-degree band allows 0.05 s either side
        // of the turning point. It is near 8 at 0.8 s and back near 0 at 1.6 s.
        Assert.InRange(rocker.EulerAngles.Z, 7.5f, 8f);
        w.Run(0.8f);
        Assert.InRange(rocker.EulerAngles.Z, 0f, 0.5f);
        Assert.Equal(1, Tween.Count(rocker)); // rocks for as long as it lives
    }

    /// <summary>
    /// EaseOutExpo at 0.5 is 1 - 2^-5 = 0.96875. EaseOutElastic at 0.1 is 1 + 0.5 * 0.5 = 1.25, so
    /// an eased value may pass 1 on the way. The ends must still be met: the bare expo formula
    /// gives only 0.9990 at 1, which the last check refuses.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.EaseOutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.EaseOutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.EaseInOutElastic, 0.5f, 0.5f)]
    public void Eases_follow_their_formulas(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Apply(ease, t), 3);
        Assert.Equal(0f, Easing.Apply(ease, 0f), 4);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 4);
    }

    [Fact]
    public void Tweens_freeze_at_time_scale_zero()
    {
        var w = new TestWorld(_ => new SceneObject("o"));
        var o = w.Get("o");
        Tween.MoveTo(o, new TweenRequest { X = 1, Ease = Ease.Linear });
        w.Rt.TimeScale = 0;
        // Twice the tween's length goes by without using any of it up, so the move still needs its
        // whole duration once the scale is 1 again.
        w.Run(2);
        Assert.Equal(0f, o.Position.X);
        w.Rt.TimeScale = 1;
        w.Run(1.1f);
        Assert.Equal(1f, o.Position.X, 4);
    }

    [Theory]
    [InlineData(LoopType.Loop, 1f)]
    [InlineData(LoopType.PingPong, 1f)]
    [InlineData(LoopType.PingPong, 0f)] // starts at its target: nothing to cover, still runs
    [InlineData(LoopType.Loop, 0f)]
    public void LoopingRequestsNeverCompleteEvenWithNothingToCover(LoopType loop, float distance)
    {
        var w = new TestWorld(_ => new SceneObject("o").AddComponent(new Recorder()));
        var o = w.Get("o");
        var rec = o.Get<Recorder>();
        // Scale starts at 1, so a distance of 1 at 0.5 per second makes passes of 2 s, and the 10
        // s below hold five of them. A distance of 0 gives a zero duration, which would complete a
        // request without a loop at once.
        Tween.ScaleTo(o, new TweenRequest { X = 1 + distance, Speed = 0.5f, Ease = Ease.Linear, Loop = loop, OnComplete = nameof(Recorder.Done) });
        w.Run(10);
        Assert.Equal(1, Tween.Count(o));
        Assert.DoesNotContain("r:done", rec.Calls);
        // An identical request is still dropped in favour of the running one.
        Tween.ScaleTo(o, new TweenRequest { X = 1 + distance, Speed = 0.5f, Ease = Ease.Linear, Loop = loop, OnComplete = nameof(Recorder.Done) });
        w.Step();
        Assert.Equal(1, Tween.Count(o));
    }
}
