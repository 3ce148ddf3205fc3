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

    private static int Washed(Play p) => p.Get("wheelWash").Get<WheelWash>().Washed;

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

    [Fact]
    public void Every_tenth_potato_fills_the_basket_cheers_once_and_an_empty_basket_comes_back()
    {
        var p = Play.Launch("ValveWheel");
        var basket = p.Get("wash_basket");
        var home = basket.LocalPosition;
        var burst = p.Get("basketBurst").Get<ParticleSystem>();
        int Heap() => Enumerable.Range(1, WashMilestones.PerBasket).Count(i => p.Get($"washedPotato{i}").ActiveSelf);

        Circle(p, 360);
        Assert.Equal(Washed(p), Heap());
        Assert.Equal(0, burst.TimesPlayed);

        while (Washed(p) < WashMilestones.PerBasket) Circle(p, 30);
        Assert.Equal(1, burst.TimesPlayed);
        Assert.Equal(1, p.Get("washMilestones").Get<WashMilestones>().Filled);
        p.Run(0.3);
        Assert.True(basket.LocalPosition.X > home.X + 0.5f); // the full basket rolls away
        p.Run(1.2);
        Assert.Equal(home, basket.LocalPosition);
        Assert.Equal(Washed(p) - WashMilestones.PerBasket, Heap());

        Circle(p, -360); // turned back under ten and on again: the same basketful is not cheered twice
        Circle(p, 360);
        Assert.Equal(1, burst.TimesPlayed);
        Assert.DoesNotContain(p.Rt.LogLines, l => l.StartsWith("error"));
    }
}
