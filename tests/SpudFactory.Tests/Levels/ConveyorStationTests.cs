/*
 * Drives the Scene2 script in a small hand-built scene. Station creates the objects the script
 * works on, and the tests call OnGreenClick and OnRedClick themselves, then read which objects are
 * active, their scale and their rotation. The order of play is the wood's ride in, the green
 * press, the red press, a wait that brings out Wood2 and the tick, and last the arrow button.
 * Rollers turn by the frame while the ride and the waits follow game time, so tests count frames
 * for the one and seconds for the other.
 */
using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Tests.Levels;

public sealed class ConveyorStationTests
{
    /// <summary>The station's objects in their starting states; the wood starts <paramref name="woodX"/> off its stop.</summary>
    private static (Play Play, Scene2 S) Station(int rollers = 14, float woodX = -6)
    {
        var play = Play.Scene(_ =>
        {
            SceneObject Part(string name, bool active = true, Vector3? scale = null)
            {
                var o = new SceneObject(name) { LocalScale = scale ?? Vector3.One };
                o.SetActive(active);
                return o;
            }
            var s = new SceneObject("Scene2").AddComponent(new Scene2
            {
                wood = Part("wood"),
                greenLaser = Part("greenLaser", scale: new Vector3(1, 0.05f, 1)),
                redLaser = Part("redLaser", scale: new Vector3(1, 0.05f, 1)),
                greenBtn = Part("greenBtn", false),
                redBtn = Part("redBtn", false),
                arrowbtn = Part("arrowbtn", false),
                Wood2 = Part("Wood2", false),
                tick = Part("tick", false),
                arrow1 = Part("arrow1", false),
                arrow2 = Part("arrow2", false),
                wheel = Enumerable.Range(0, rollers).Select(i => Part($"roller{i}")).ToArray(),
            });
            s.wood.LocalPosition = new Vector3(woodX, 0, 0);
            // Assigned to no field of the script, but needed in the scene: the green press is
            // expected to remove it.
            Part("ArrowPoint");
        });
        return (play, play.Get("Scene2").Get<Scene2>());
    }

    private static bool Active(Play p, string name) => p.Get(name).ActiveSelf;

    [Fact]
    public void Played_through_wood_rides_in_lasers_mark_it_and_the_arrow_button_comes_up()
    {
        var (p, s) = Station(woodX: -10);
        p.Run(7.9f);
        Assert.True(s.IsMove);
        Assert.False(Active(p, "greenBtn"));
        p.Run(0.2f);
        // The rollers stop at 8 s although the wood, 10 away at 1 a second, rides on to its stop.
        Assert.Equal(1, p.Count("Moveflse"));
        Assert.False(s.IsMove);
        Assert.True(Active(p, "greenBtn") && Active(p, "arrow1"));
        // After about 8.1 s at 1 a second the wood has come from -10 to about -1.9.
        Assert.InRange(p.Get("wood").LocalPosition.X, -2.05f, -1.85f);
        p.Run(2.1f);
        Assert.Equal(0f, p.Get("wood").LocalPosition.X, 3);

        s.OnGreenClick();
        p.Step();
        Assert.Null(p.Rt.FindAny("ArrowPoint"));
        Assert.True(Active(p, "arrow2") && Active(p, "redBtn"));
        p.Run(1.5f);
        // The green laser has grown from 0.05 to its full 1.5.
        Assert.Equal(1.5f, p.Get("greenLaser").LocalScale.Y, 3);

        s.OnRedClick();
        p.Step();
        Assert.Null(p.Rt.FindAny("arrow2"));
        p.Run(1.9f);
        Assert.True(Active(p, "redLaser"));
        Assert.InRange(p.Get("redLaser").LocalScale.Y, 1.5f, 1.55f);
        // The lasers are still there 1.9 s after the red press and gone 0.2 s later, which puts
        // the end of the wait at about 2 s.
        p.Run(0.2f);
        Assert.False(Active(p, "greenLaser") || Active(p, "redLaser"));
        Assert.True(Active(p, "Wood2") && Active(p, "tick"));
        Assert.False(s.IsMove);
        // The rollers start again within a second of the tick; the arrow button follows roughly 6
        // s after the red press.
        p.Run(1);
        Assert.True(s.IsMove);
        p.Run(2.9f);
        Assert.False(Active(p, "arrowbtn"));
        p.Run(0.2f);
        Assert.True(Active(p, "arrowbtn"));
        p.Run(3);
        Assert.Equal(10f, p.Get("wood").LocalPosition.X, 3);
        Assert.True(s.IsMove); // nothing stops the rollers again
        Assert.DoesNotContain(p.Rt.LogLines, l => l.StartsWith("error"));
    }

    [Fact]
    public void At_time_scale_zero_only_the_rollers_move_four_degrees_a_frame_and_only_the_first_thirteen()
    {
        var (p, s) = Station(rollers: 15);
        p.Step();
        p.Rt.TimeScale = 0;
        float before = p.Get("roller0").WorldRotationZ;
        var wood = p.Get("wood").LocalPosition;
        p.Step(600); // 10 s of frames
        // 600 frames at 4 degrees make 2400, and the angle is not wrapped at 360. The start angle
        // of roller0 serves for roller12 too, as both turn alike; roller13 is the fourteenth and
        // stays still.
        Assert.Equal(before - 2400f, p.Get("roller0").WorldRotationZ, 1);
        Assert.Equal(before - 2400f, p.Get("roller12").WorldRotationZ, 1);
        Assert.Equal(0f, p.Get("roller13").WorldRotationZ);
        Assert.Equal(wood, p.Get("wood").LocalPosition);
        Assert.Equal(0, p.Count("Moveflse"));

        p.Rt.TimeScale = 1;
        // The 8 s begin to count only now, since the frames at time scale zero added nothing to
        // them.
        p.Run(8.1f);
        s.OnGreenClick();
        s.OnRedClick();
        p.Rt.TimeScale = 0;
        // Ten seconds' worth of frames would outlast the red wait if it did not follow game time.
        p.Step(600);
        Assert.True(Active(p, "greenLaser"));
        Assert.False(Active(p, "Wood2"));
    }

    [Fact]
    public void A_second_red_press_runs_a_second_wait_alongside_the_first()
    {
        var (p, s) = Station(rollers: 5);
        p.Run(8.1f);
        s.OnGreenClick();
        s.OnRedClick();
        p.Run(0.5f);
        s.OnRedClick(); // its hint arrow is gone already; the press goes on regardless
        Assert.Equal(2, p.Rt.Scheduler.RunningSequences);
        // Now 2.1 s after the first press but only 1.6 s after the second, so this tick belongs to
        // the first wait. It is hidden by hand so that its return can only come from the second.
        p.Run(1.6f);
        Assert.True(Active(p, "tick"));
        p.Get("tick").SetActive(false);
        p.Run(0.5f);
        Assert.True(Active(p, "tick")); // the second wait shows it again, half a second later
        // This reaches about 6.1 s after the first press, when its arrow button is due.
        p.Run(3.5f);
        Assert.True(Active(p, "arrowbtn"));
        Assert.DoesNotContain(p.Rt.LogLines, l => l.StartsWith("error"));
    }

    [Fact]
    public void A_short_roller_list_turns_the_rollers_it_has()
    {
        var (p, _) = Station(rollers: 3);
        // Ten frames at 4 degrees give -40, and the places missing up to thirteen must not cause
        // an error line.
        p.Step(10);
        Assert.Equal(-40f, p.Get("roller2").WorldRotationZ, 2);
        Assert.DoesNotContain(p.Rt.LogLines, l => l.StartsWith("error"));
    }
}
