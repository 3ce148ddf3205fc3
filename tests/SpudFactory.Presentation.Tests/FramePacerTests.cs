using System.Diagnostics;
using SpudFactory.Presentation;

namespace SpudFactory.Presentation.Tests;

/// <summary>The frame limiter's schedule, on a made-up clock: each frame is slept out, and a stall is not followed by a burst.</summary>
public sealed class FramePacerTests
{
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    [Fact]
    public void Quick_frames_sleep_to_the_rate_and_late_ones_start_the_schedule_again()
    {
        var pacer = new FramePacer(50); // a frame every 20 ms
        double now = 1000;
        var sleeps = new List<int>();
        void Frame(double workMs)
        {
            now += workMs;
            int s = pacer.SleepFor(Ms(now));
            sleeps.Add(s);
            now += s;
        }

        Frame(0);          // the first frame sets the schedule
        double start = now;
        for (int i = 0; i < 50; i++) Frame(3);
        // 50 frames of 3 ms work took 50 periods: the part of a millisecond left over goes to the next sleep.
        Assert.InRange(now - start, 50 * 20 - 1, 50 * 20 + 1);
        Assert.All(sleeps.Skip(1), s => Assert.InRange(s, 16, 17));

        sleeps.Clear();
        Frame(90);         // a stall: the schedule starts again, with no run of unslept frames to catch up
        for (int i = 0; i < 5; i++) Frame(3);
        Assert.All(sleeps.Skip(1), s => Assert.InRange(s, 16, 17));
    }
}
