using System.Runtime.InteropServices;

namespace Starlace.Desktop;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a request that the main loop honours between frames, so the
/// game stops where it can save, never in the middle of a frame on another thread.
/// </summary>
internal sealed class StopRequest : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    /// <summary>True once a stop was asked for, by a signal or by <see cref="Request"/>.</summary>
    public bool Requested => requested;

    /// <summary>Asks the loop to stop after the current frame.</summary>
    public void Request() => requested = true;

    /// <summary>Catches the stop signals of the system for as long as the result is not disposed.</summary>
    public static StopRequest FromSignals()
    {
        var stop = new StopRequest();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            stop.registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // The system's default would end the process at once, before the save.
                context.Cancel = true;
                stop.Request();
            }));
        }
        return stop;
    }

    /// <summary>Gives the signals back to the system.</summary>
    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
