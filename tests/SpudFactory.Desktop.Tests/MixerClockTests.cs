using SpudFactory.Desktop.Audio;

namespace SpudFactory.Desktop.Tests;

public sealed class MixerClockTests
{
    private const int Rate = 48000;
    private const uint Period = 480;

    /// <summary>Runs a mixer that honours its waits: each call takes <paramref name="callSeconds"/> when the device does not block.</summary>
    private static (double Now, long Frames, double Waited) Run(MixerClock clock, double from, double until, double callSeconds)
    {
        double now = from, waited = 0;
        long frames = 0;
        while (now < until)
        {
            double wait = clock.Mixed(Period, now);
            frames += Period;
            waited += wait;
            now += callSeconds + wait;
        }
        return (now, frames, waited);
    }

    [Fact]
    public void A_real_device_is_never_held()
    {
        var clock = new MixerClock(Rate, 0);
        // The first periods fill the device's buffer at once, then it takes one period per period.
        for (int i = 0; i < 3; i++) Assert.Equal(0, clock.Mixed(Period, 0));
        var (_, _, waited) = Run(clock, 0, 30, (double)Period / Rate);
        Assert.False(clock.Pacing);
        Assert.Equal(0, waited);
    }

    [Fact]
    public void A_device_that_never_blocks_is_found_and_held_to_the_clock_and_a_stall_is_not_raced_back()
    {
        var clock = new MixerClock(Rate, 0);
        var (now, _, _) = Run(clock, 0, 0.3, 2e-6);
        Assert.True(clock.Pacing);

        var (end, frames, _) = Run(clock, now, now + 10, 2e-6);
        Assert.InRange((double)frames / Rate, 10 - MixerClock.Ahead, 10 + 2 * MixerClock.Ahead);

        // Two seconds with no mixing (the machine asleep): afterwards the mixer plays on at the clock's pace.
        var (_, after, _) = Run(clock, end + 2, end + 3, 2e-6);
        Assert.InRange((double)after / Rate, 1 - MixerClock.Ahead, 1 + 2 * MixerClock.Ahead);
    }
}
