using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Host;

/// <summary>
/// A logout, a shutdown or Ctrl+C in a terminal (SIGTERM, SIGHUP, SIGINT) asks the game to quit as closing the
/// window does, so the frame loop saves the deal and the preferences before the process ends.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile string? received;

    public ExitSignals()
    {
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException)
            {
                // Windows knows no SIGHUP; the others still save.
            }
        }
    }

    /// <summary>The signal received, once one has come; the loop then quits at its next frame.</summary>
    public string? Received => received;

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    // Runs on a thread of its own: the process is kept alive, and the main thread does the saving.
    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        received ??= context.Signal.ToString();
    }
}
