using System.Runtime.InteropServices;

namespace SpudFactory.Engine;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a desktop's logout, Ctrl+C, a closed terminal) end the run as a normal quit
/// does: the frame loop stops, settings and progress are written, the log is closed and the lock let go.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? received;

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
                    c.Cancel = true; // the loop ends the run itself
                    s.received ??= name;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return s;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
