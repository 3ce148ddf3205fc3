using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;

namespace SpudFactory.Tests.Levels;

public sealed class ValveWheelTests
{
    /// <summary>Circles the wheel's centre with the finger, <paramref name="degrees"/> on the screen (clockwise positive).</summary>
    private static void Circle(Play p, float degrees)
    {
        var c = p.Screen(p.Get("outer").Position);
        int steps = (int)MathF.Abs(degrees / 10);
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.Sign(degrees) * i * 10 * MathF.PI / 180f;
            p.Feed(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 120, true); // y down: a growing angle is clockwise
        }
        p.Feed(c + new Vector2(120, 0), false);
    }

    private static int Washed(Play p) => p.Get("wheelWash").Get<WheelWash>().washed;

    [Fact]
    public void Turning_back_runs_the_belt_backwards_and_counts_nothing_turning_on_fills_the_basket()
    {
        var p = Play.Launch("ValveWheel");
        var gear = p.Get("gear1");
        Assert.True(p.Active("wheelHint"));

        Circle(p, -720);
        Assert.Equal(0, Washed(p));
        Assert.NotEqual(0f, gear.WorldRotationZ);
        Assert.False(p.Active("wheelHint")); // the wheel has been found: the cue goes

        Circle(p, 720);   // only undoes the backward turns
        Assert.Equal(0, Washed(p));
        Circle(p, 360);   // 7.2 units on: five potatoes 1.6 apart, four or five land
        Assert.InRange(Washed(p), 4, 5);
        Assert.Equal(Washed(p).ToString(System.Globalization.CultureInfo.InvariantCulture), p.Get("washedCount").Get<UiText>().Content);
        Assert.DoesNotContain(p.Rt.LogLines, l => l.StartsWith("error"));
    }
}
