using System.Diagnostics;

namespace SpudFactory.Presentation;

/// <summary>
/// Holds the frame rate to the game's by sleeping between frames. The windowing library's own limiter waits
/// by spinning, a whole core at 100% on a static screen wherever the display does not pace the frames itself
/// (a software rasteriser, say); with vertical sync the swap already waits and this sleeps little or not at all.
/// </summary>
internal sealed class FramePacer
{
    private readonly long period;
    private long next;

    public FramePacer(int framesPerSecond) => period = Stopwatch.Frequency / Math.Max(1, framesPerSecond);

    /// <summary>
    /// Whole milliseconds to sleep now, at <paramref name="now"/> (stopwatch ticks), to keep the schedule.
    /// Frames are due a period apart; a frame that comes late starts the schedule again rather than being
    /// followed by a burst, and the part of a millisecond a sleep cannot hold goes to the next frame.
    /// </summary>
    public int SleepFor(long now)
    {
        if (next == 0 || now - next > period) next = now;
        next += period;
        long left = next - now;
        return left <= 0 ? 0 : (int)(left * 1000 / Stopwatch.Frequency);
    }

    public void Wait()
    {
        int ms = SleepFor(Stopwatch.GetTimestamp());
        if (ms > 0) Thread.Sleep(ms);
    }
}
