using System.Runtime.InteropServices;

namespace SpudFactory.Engine;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a desktop's logout, Ctrl+C, a closed terminal) end the run as a normal quit
/// does: the frame loop stops, settings and progress are written, the log is closed and the lock let go.
/// A signal during start-up ends the run at its first frame; a start-up that never gets there (a file that
/// holds it) ends by the signal a few seconds later. A second signal keeps its usual effect: the process ends there
/// and then.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? received;
    private volatile bool armed;

    /// <summary>The signal that asked the run to end, or null.</summary>
    public string? Received => received;

    private static readonly TimeSpan StartUpGrace = TimeSpan.FromSeconds(5);

    private QuitSignals() { }

    public static QuitSignals Listen()
    {
        var s = new QuitSignals();
        foreach (var (signal, name, code) in new[] { (PosixSignal.SIGTERM, "SIGTERM", 143), (PosixSignal.SIGINT, "SIGINT", 130), (PosixSignal.SIGHUP, "SIGHUP", 129) })
        {
            try
            {
                s.registrations.Add(PosixSignalRegistration.Create(signal, c =>
                {
                    if (s.received != null) return;
                    c.Cancel = true; // the loop ends the run itself
                    s.received = name;
                    if (!s.armed) _ = Task.Run(async () =>
                    {
                        await Task.Delay(StartUpGrace).ConfigureAwait(false);
                        if (!s.armed) Environment.Exit(code);
                    });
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
