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
    // A quarter second in which the mixer took ten times the device's rate is a device that never blocks (a null
    // sink takes hundreds of times); a real one takes at most its rate and the few periods it buffers.
    private const double Window = 0.25, Racing = 10;
    // How far ahead of the clock a paced mixer may run: a few device periods, so streams stay fed.
    private const double Ahead = 0.05;

    private static readonly ManualResetEventSlim Wanted = new(false, 0);
    private static int rate;
    private static long frames, since;
    private static bool pacing;

    /// <summary>Whether the device was found taking frames faster than real time (and is now paced).</summary>
    public static bool Pacing => Volatile.Read(ref pacing);

    /// <summary>Starts watching the mixer of a device that plays <paramref name="deviceRate"/> frames a second.</summary>
    public static void Attach(int deviceRate)
    {
        if (deviceRate <= 0) return;
        rate = deviceRate;
        frames = 0;
        pacing = false;
        since = Stopwatch.GetTimestamp();
        Raylib.AttachAudioMixedProcessor(&Mixed);
    }

    public static void Detach()
    {
        if (rate <= 0) return;
        Enter();
        Raylib.DetachAudioMixedProcessor(&Mixed);
        rate = 0;
    }

    /// <summary>The sound thread is about to call into the library: a waiting mixer lets go of its lock.</summary>
    public static void Enter() => Wanted.Set();

    /// <summary>The sound thread is done with the library for this round.</summary>
    public static void Leave() => Wanted.Reset();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Mixed(void* buffer, uint count)
    {
        frames += count;
        double played = (double)frames / rate, clock = Stopwatch.GetElapsedTime(since).TotalSeconds;
        if (!pacing)
        {
            if (clock < Window) return;
            if (played > Racing * clock) Volatile.Write(ref pacing, true);
            // Each window counts afresh, so a real device's first buffer-fill never adds up to racing.
            frames = 0;
            since = Stopwatch.GetTimestamp();
            return;
        }
        double lead = played - clock;
        // Behind (a stall, the machine asleep): start counting again rather than race to catch up.
        if (lead < -Ahead)
        {
            frames = 0;
            since = Stopwatch.GetTimestamp();
        }
        else if (lead > Ahead) Wanted.Wait(TimeSpan.FromSeconds(lead - Ahead / 2));
    }
}
