using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SpudFactory.Desktop.Audio;

/// <summary>
/// Holds the audio library's mixing thread to the wall clock when the device takes frames faster than it could
/// play them. A sink that never blocks (a null device, as in CI) would otherwise have the mixer spin a whole
/// core; a real device paces the mixer itself, is never found racing, and is never waited on here.
/// </summary>
/// <remarks>
/// The library calls the mixer's processors with its lock held, so a wait here would also hold up the sound
/// thread's calls: the sound thread says when it wants in (<see cref="Enter"/>), and the wait ends at once.
/// One device per process, so the state is the process's, like the library's own.
/// </remarks>
internal static unsafe class DevicePace
{
    private static readonly ManualResetEventSlim Wanted = new(false, 0);
    private static MixerClock? clock;

    /// <summary>Whether the device was found taking frames faster than real time (and is now paced).</summary>
    public static bool Pacing => clock?.Pacing ?? false;

    /// <summary>Starts watching the mixer of a device that plays <paramref name="deviceRate"/> frames a second.</summary>
    public static void Attach(int deviceRate)
    {
        if (deviceRate <= 0) return;
        clock = new MixerClock(deviceRate, Now());
        Raylib.AttachAudioMixedProcessor(&Mixed);
    }

    public static void Detach()
    {
        if (clock == null) return;
        Enter();
        Raylib.DetachAudioMixedProcessor(&Mixed);
        clock = null;
    }

    /// <summary>The sound thread is about to call into the library: a waiting mixer lets go of its lock.</summary>
    public static void Enter() => Wanted.Set();

    /// <summary>The sound thread is done with the library for this round.</summary>
    public static void Leave() => Wanted.Reset();

    private static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Mixed(void* buffer, uint count)
    {
        double wait = clock?.Mixed(count, Now()) ?? 0;
        if (wait > 0) Wanted.Wait(TimeSpan.FromSeconds(wait));
    }
}

/// <summary>The mixer's frames against the clock: whether the device races, and how long a racing mixer waits.</summary>
internal sealed class MixerClock(int rate, double start)
{
    // A quarter second in which the mixer took ten times the device's rate is a device that never blocks (a null
    // sink takes hundreds of times); a real one takes at most its rate and the few periods it buffers.
    private const double Window = 0.25, Racing = 10;
    // How far ahead of the clock a paced mixer may run: a few device periods, so streams stay fed.
    public const double Ahead = 0.05;

    private long frames;
    private double since = start;
    private bool pacing;

    public bool Pacing => Volatile.Read(ref pacing);

    /// <summary>The mixer has mixed <paramref name="count"/> more frames at <paramref name="now"/> (seconds): how long it is to wait.</summary>
    public double Mixed(uint count, double now)
    {
        frames += count;
        double played = (double)frames / rate, clock = now - since;
        if (!pacing)
        {
            if (clock < Window) return 0;
            if (played > Racing * clock) Volatile.Write(ref pacing, true);
            // Each window counts afresh, so a real device's first buffer-fill never adds up to racing.
            (frames, since) = (0, now);
            return 0;
        }
        double lead = played - clock;
        // Behind (a stall, the machine asleep): start counting again rather than race to catch up.
        if (lead < -Ahead) (frames, since) = (0, now);
        return lead > Ahead ? lead - Ahead / 2 : 0;
    }
}
