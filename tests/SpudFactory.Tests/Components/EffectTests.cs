/*
 * Plays small scenes frame by frame and checks how the effect components move, scale, turn or
 * blink the object they sit on. Effect puts one component on an object named "fx", and the Loops
 * table gives the timed readings for the theory on endless tweens. The other tests build their own
 * scenes for what a table of readings can't express: sideways drift that differs between objects,
 * a walk along waypoints, a start that fails, and blinking.
 */
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Tests.Levels;

namespace SpudFactory.Tests.Components;

public sealed class EffectTests
{
    /// <summary>One looping effect: what it is put on, what to read, and the readings it must pass through.</summary>
    public sealed record Loop(string Name, Func<Component> Make, Func<SceneObject, float> Read, (float Time, float Value)[] Samples, float Tolerance);

    /// <summary>
    /// Sample times are seconds since the start and must rise within a row. The late ones catch
    /// drift or a loop that ends: 50 s for ScaleBtnEffect and 20 s for ArrowEffect are both 100
    /// legs, an even number, so the scale must be back at 1.
    /// </summary>
    private static readonly Dictionary<string, Loop> Loops = new[]
    {
        // 80 degrees a second backwards, for 10440 degrees, then back again.
        new Loop("loopRotate", () => new loopRotate(), o => o.WorldRotationZ,
            new[] { (1f, -80f), (10f, -800f), (130.5f, -10440f), (131.5f, -10360f) }, 1f),
        new Loop("movePotatoInWater", () => new movePotatoInWater(), o => o.LocalPosition.Y - 1f,
            new[] { (1f, 0.025f), (2f, 0.05f), (3f, 0.025f), (4f, 0f), (6f, 0.05f) }, 0.002f),
        new Loop("ScaleBtnEffect", () => new ScaleBtnEffect(), o => o.LocalScale.X,
            new[] { (0.5f, 1.1f), (1f, 1f), (1.5f, 1.1f), (50f, 1f) }, 0.01f),
        new Loop("ScaleBtnEffect1", () => new ScaleBtnEffect1(), o => o.LocalScale.X,
            new[] { (0.5f, 0.9f), (1f, 1f), (1.5f, 0.9f) }, 0.01f),
        // 0.02 scale units at 0.1 a second: 0.2 s a leg.
        new Loop("ArrowEffect", () => new ArrowEffect(), o => o.LocalScale.X,
            new[] { (0.1f, 0.99f), (0.2f, 0.98f), (0.3f, 0.99f), (0.4f, 1f), (0.6f, 0.98f), (20f, 1f) }, 0.0015f),
    }.ToDictionary(l => l.Name);

    public static TheoryData<string> LoopNames => new(Loops.Keys);

    /// <summary>
    /// Starts the object at (2, 1, 0), which is why the movePotatoInWater reading takes 1 off Y and
    /// the theory expects Z to stay 0.
    /// </summary>
    private static (Play Play, SceneObject O) Effect(Component effect)
    {
        var play = Play.Scene(_ => new SceneObject("fx") { LocalPosition = new Vector3(2, 1, 0) }.AddComponent(effect));
        return (play, play.Get("fx"));
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Looping_effects_run_their_course_forever_and_stand_still_at_time_scale_zero(string name)
    {
        var loop = Loops[name];
        var (play, o) = Effect(loop.Make());
        float clock = 0;
        foreach (var (time, value) in loop.Samples)
        {
            // Run takes a duration, so only the gap since the last reading is played: after the
            // reading at 1 s, the one at 10 s needs 9 more.
            play.Run(time - clock);
            clock = time;
            Near.Equal(value, loop.Read(o), loop.Tolerance);
        }
        // One tween must still be there after the last sample: none would mean the loop ended, two
        // that it had been started again on top of itself.
        Assert.Equal(1, Tween.Count(o));
        // Only the named axes move.
        Assert.Equal(1f, o.LocalScale.Z);
        Assert.Equal(0f, o.LocalPosition.Z);

        float before = loop.Read(o);
        // The reading afterwards is compared exactly, without the tolerance, since no movement at
        // all is allowed at time scale zero.
        play.Rt.TimeScale = 0;
        play.Run(3);
        Assert.Equal(before, loop.Read(o));
        Assert.DoesNotContain(play.Rt.LogLines, l => l.StartsWith("error"));
    }

    [Fact]
    public void Potatoes_in_water_bob_on_slants_of_their_own_within_a_tenth_sideways()
    {
        var play = Play.Scene(_ =>
        {
            for (int i = 0; i < 8; i++) new SceneObject($"p{i}") { LocalPosition = new Vector3(i, 0, 0) }.AddComponent<movePotatoInWater>();
        });
        var peaks = new float[8];
        for (int f = 0; f < 240; f++)
        {
            play.Step();
            for (int i = 0; i < 8; i++)
            {
                var p = play.Get($"p{i}").LocalPosition;
                // Potato i starts at X = i, so taking i off leaves its sideways drift.
                float dx = p.X - i;
                Assert.InRange(dx, 0f, 0.1f + 1e-5f);
                Assert.InRange(p.Y, 0f, 0.05f + 1e-5f);
                peaks[i] = MathF.Max(peaks[i], dx);
            }
        }
        // The largest drift seen stands for the far end of a potato's path, so it shows the slant
        // that was drawn. The lower bound gives 1e-4 away because a frame may not land exactly on
        // the turn.
        Assert.All(peaks, p => Assert.InRange(p, 0.01f - 1e-4f, 0.1f + 1e-5f));
        Assert.True(peaks.Distinct().Count() > 1, "every potato drew the same slant");
    }

    [Fact]
    public void An_arrow_that_starts_at_its_target_keeps_pulsing_rather_than_ending()
    {
        // X already has the 0.98 the effect heads for, so a leg covers no distance and, at a fixed
        // speed, takes no time. The tween must survive that.
        var play = Play.Scene(_ => new SceneObject("fx") { LocalScale = new Vector3(0.98f, 1, 1) }.AddComponent<ArrowEffect>());
        var o = play.Get("fx");
        play.Run(5);
        Assert.Equal(1, Tween.Count(o));
        Assert.Equal(0.98f, o.LocalScale.X, 4);
    }

    [Fact]
    public void Glide_path_walks_the_four_waypoints_at_speed_two_logs_waypoint_one_four_times_and_rests()
    {
        var play = Play.Scene(_ =>
        {
            var path = new SceneObject("path");
            // The waypoints' Z of 9 and the fifth point are there to be ignored: the glider must
            // keep the first point's Z of 3 and stop at the fourth.
            Vector3[] at = { new(0, 0, 3), new(2, 0, 9), new(2, 1.5f, 9), new(-1, 1.5f, 9), new(5, 5, 5) };
            for (int i = 0; i < at.Length; i++) new SceneObject($"w{i}", path) { LocalPosition = at[i] };
            new SceneObject("glider") { LocalPosition = new Vector3(7, 7, 7) }.AddComponent<myGlidePath>();
        });
        var g = play.Get("glider");
        play.Step();
        Near.Equal(new Vector3(0, 0, 3), g.LocalPosition, 0.05f);
        play.Run(1f);                         // 2 units at 2 a second
        Near.Equal(new Vector3(2, 0, 3), g.LocalPosition, 0.04f);
        play.Run(0.75f);                      // 1.5 up
        Near.Equal(new Vector3(2, 1.5f, 3), g.LocalPosition, 0.04f);
        // The last leg needs 1.5 s; the extra 0.1 s lets it arrive, so the tight 1e-4 tolerance
        // can apply from here on.
        play.Run(1.6f);                       // 3 left, then rest on the last of the four
        Near.Equal(new Vector3(-1, 1.5f, 3), g.LocalPosition, 1e-4f);
        play.Run(3);
        Near.Equal(new Vector3(-1, 1.5f, 3), g.LocalPosition, 1e-4f);
        Assert.Equal(4, play.Count("work2y0"));
        Assert.Equal(0, Tween.Count(g));
    }

    [Fact]
    public void Glide_path_with_fewer_than_four_waypoints_fails_its_start_without_stopping_the_game()
    {
        // Only one waypoint exists. The exception must end up in the log under myGlidePath.Start,
        // with no "work" line written before it, while Run carries on to its end.
        var play = Play.Scene(_ =>
        {
            var path = new SceneObject("path");
            new SceneObject("w0", path);
            new SceneObject("glider").AddComponent<myGlidePath>();
        });
        play.Run(1);
        Assert.Contains(play.Rt.LogLines, l => l.StartsWith("error in myGlidePath.Start"));
        Assert.DoesNotContain(play.Rt.LogLines, l => l.StartsWith("work"));
    }

    [Fact]
    public void Blink_alternates_hidden_and_shown_each_for_at_most_a_second_and_at_least_a_frame()
    {
        var play = Play.Scene(_ =>
        {
            var lamp = SceneKitLamp();
            lamp.AddComponent<BlinkEffect>();
        });
        var img = play.Get("lamp").Get<UiImage>();
        // The first phase is a hidden one, so the counting below starts from alpha 0.
        play.Step();
        Assert.Equal(0f, img.Color.A);
        var phases = new List<int>();
        float last = img.Color.A;
        int run = 0;
        for (int f = 0; f < 60 * 30; f++)
        {
            play.Step();
            Assert.True(img.Color.A is 0f or 1f);
            Assert.Equal(1f, img.Color.R);
            run++;
            // run already includes the frame on which alpha changed, so a change on two successive
            // frames records 1, not 0. The phase still open at the end is not recorded.
            if (img.Color.A != last) { phases.Add(run); run = 0; last = img.Color.A; }
        }
        // 1800 frames in phases of at most 61 give at least 29, so more than 20 leaves slack.
        Assert.True(phases.Count > 20);
        Assert.All(phases, n => Assert.InRange(n, 1, 61));
    }

    private static SceneObject SceneKitLamp()
    {
        var o = new SceneObject("lamp");
        o.AddComponent(new UiRect { Position = new Vector2(100, 100), Size = new Vector2(50, 50) });
        o.AddComponent(new UiImage { Sprite = "lamp" });
        return o;
    }

    [Fact]
    public void Title_effect_moves_nothing()
    {
        // With no tween left and the position Effect gave it, the object was neither moved nor
        // about to be.
        var (play, o) = Effect(new titleEffect());
        play.Run(2);
        Near.Equal(new Vector3(2, 1, 0), o.LocalPosition);
        Assert.Equal(Vector3.One, o.LocalScale);
        Assert.Equal(0, Tween.Count(o));
    }
}
