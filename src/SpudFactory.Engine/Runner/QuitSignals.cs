using System.Runtime.InteropServices;

namespace SpudFactory.Engine;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a desktop's logout, Ctrl+C, a closed terminal) end the run as a normal quit
/// does: the frame loop stops, settings and progress are written, the log is closed and the lock let go.
/// Before a run's loop is armed (a start-up still opening files), and at a second signal, the signal keeps its
/// usual effect and ends the process there and then.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? received;
    private volatile bool armed;

    /// <summary>The signal that asked the run to end, or null.</summary>
    public string? Received => received;

    private QuitSignals() { }

    public static QuitSignals Listen()
    {
        var s = new QuitSignals();
        foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGHUP, "SIGHUP") })
        {
            try
            {
                s.registrations.Add(PosixSignalRegistration.Create(signal, c =>
                {
                    if (!s.armed || s.received != null) return;
                    c.Cancel = true; // the loop ends the run itself
                    s.received = name;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return s;
    }

    /// <summary>From here on a signal asks the loop to end the run.</summary>
    public void Arm() => armed = true;

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
