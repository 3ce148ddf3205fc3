/*
 * Plays a wheel named "outer" and a finger that presses, drags and releases, and checks the angle
 * Rotat gives the wheel. Wheel builds the scene with Rotat on a separate object, and At places the
 * finger by angle and distance around the wheel's centre. The rule under test is that a press
 * stores the offset between wheel and finger, and a held finger then sets the wheel to its own
 * angle plus that offset.
 */
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Tests.Levels;

namespace SpudFactory.Tests.Components;

public sealed class RotatTests
{
    private static readonly Vector3 Centre = new(2, 1, 0);

    /// <summary>
    /// When euler is given it replaces angle altogether, so a tilted wheel must repeat its Z there.
    /// </summary>
    private static Play Wheel(float angle, Vector3? euler = null)
    {
        return Play.Scene(rt =>
        {
            new SceneObject("outer") { LocalPosition = Centre, LocalEulerAngles = euler ?? new Vector3(0, 0, angle) };
            new SceneObject("hand").AddComponent(new Rotat { myCam = rt.FindAny("CameraObject")!.Get<Camera2D>() });
        });
    }

    /// <summary>A world point at a distance and angle (degrees) around the wheel's centre.</summary>
    private static Vector3 At(float degrees, float radius = 1.5f) =>
        Centre + new Vector3(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f), 0) * radius;

    private static float Raw(Play p) => p.Get("outer").WorldRotationZ;

    [Fact]
    public void The_press_does_not_jump_and_the_wheel_turns_by_the_angle_the_finger_sweeps_at_any_distance()
    {
        var p = Wheel(30, new Vector3(12, 7, 30));
        var r = p.Get("outer").Right;
        // Tilt shifts the angle seen on screen away from the Euler Z of 30, so the expected value
        // comes from where the wheel's right vector points. The factor is 180 / pi.
        float own = MathF.Atan2(r.Y, r.X) * 57.29578f; // the tilted wheel's own angle on screen
        p.Press(At(200));
        Assert.Equal(own, p.Get("outer").EulerAngles.Z, 2);
        Assert.Equal(Vector3.Zero, p.Get("outer").EulerAngles with { Z = 0 }); // tilt gone from the first held frame
        // The finger sweeps from 200 to 245 degrees while moving out from 1.5 to 3.5 units; only
        // the 45 degrees may count.
        p.MoveTo(At(245, 3.5f));
        Assert.Equal(own + 45f, p.Get("outer").EulerAngles.Z, 1);
        p.Release(At(245, 3.5f));
        p.Run(1);
        Assert.Equal(own + 45f, p.Get("outer").EulerAngles.Z, 1); // no spring, no inertia
    }

    [Fact]
    public void Circling_three_times_across_the_left_turns_three_times_smoothly_and_a_new_press_reanchors()
    {
        var p = Wheel(0);
        p.Press(At(90));
        float last = Raw(p), turned = 0;
        // 108 steps of 10 degrees make the three turns, 1080 degrees.
        for (int step = 1; step <= 3 * 36; step++)
        {
            p.MoveTo(At(90 + step * 10));
            float now = Raw(p);
            // The angle is set whole, so where the finger's angle wraps at the left the wheel still only moves on.
            float d = ((now - last) % 360 + 540) % 360 - 180;
            // The formula above folds the difference into -180 to 180: going from 350 to 0 gives
            // (-350 + 540) % 360 - 180 = 10, so a wrap still counts as a step forward.
            Assert.InRange(d, 9.5f, 10.5f);
            turned += d;
            last = now;
        }
        Assert.Equal(1080f, turned, 0);
        Assert.Equal(0f, p.Get("outer").EulerAngles.Z % 360, 1);
        p.Release(At(90));
        // A press elsewhere starts from where the wheel stands.
        p.Press(At(-30, 0.8f));
        Assert.Equal(0f, p.Get("outer").EulerAngles.Z, 1);
        p.MoveTo(At(-120, 0.8f));
        // From -30 to -120 is a quarter turn backwards, so the wheel goes from 0 to -90, read as
        // 270.
        Assert.Equal(270f, p.Get("outer").EulerAngles.Z, 1);
    }

    [Fact]
    public void A_press_on_the_centre_keeps_the_angle_then_follows_the_fingers_direction()
    {
        var p = Wheel(40);
        // On the centre the finger has no direction and counts as angle 0, so the offset is the
        // wheel's whole 40 degrees.
        p.Press(Centre);
        Assert.Equal(40f, p.Get("outer").EulerAngles.Z, 1);
        p.MoveTo(Centre + new Vector3(0, 2, 0));
        Assert.Equal(130f, p.Get("outer").EulerAngles.Z, 1); // 90 degrees plus the offset 40 - 0
    }

    [Fact]
    public void Held_before_the_first_press_turns_about_the_screen_origin_with_no_offset()
    {
        var p = Play.Scene(_ => new SceneObject("outer") { LocalPosition = Centre });
        var screen = new Vector2(640 + 200, 720 - (360 + 200)); // y up (840, 560): 33.69 degrees from the origin
        // The finger is already down when Rotat is added, so the component sees it held but never
        // sees the press that would set the centre and offset.
        p.Feed(screen, true);
        p.Get("outer").AddComponent(new Rotat { myCam = p.Rt.MainCamera! });
        p.Feed(screen, true);
        p.Feed(screen, true);
        Assert.Equal(MathF.Atan2(560, 840) * 57.29578f, p.Get("outer").EulerAngles.Z, 2);
    }

    [Fact]
    public void Without_a_wheel_the_press_fails_and_the_game_goes_on()
    {
        // There is no "outer" object here. The error must be logged, and the Release after it
        // shows that frames still run.
        var p = Play.Scene(rt => new SceneObject("hand").AddComponent(new Rotat { myCam = rt.FindAny("CameraObject")!.Get<Camera2D>() }));
        p.Press(Vector3.Zero);
        p.Release(Vector3.Zero);
        Assert.Contains(p.Rt.LogLines, l => l.StartsWith("error in Rotat.Update"));
    }
}
