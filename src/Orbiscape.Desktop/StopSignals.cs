using System.Runtime.InteropServices;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;

namespace Orbiscape.Desktop;

/// <summary>
/// Ctrl+C in the terminal (SIGINT) and a polite kill (SIGTERM) end the program as closing its window
/// would, on the main thread, so preferences are written and the embedded server stops. The signals
/// arrive on another thread: they only raise a flag that the frame loop reads.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _signalled;

    public StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>Call once per frame on the main thread.</summary>
    public void QuitWhenSignalled()
    {
        if (Interlocked.Exchange(ref _signalled, 0) == 1)
        {
            Log.Info("Stop signal received; quitting");
            Application.Quit();
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The process stays alive until the frame loop has ended it properly.
        context.Cancel = true;
        Interlocked.Exchange(ref _signalled, 1);
    }
}
