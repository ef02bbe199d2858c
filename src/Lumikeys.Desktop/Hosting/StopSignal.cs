using System.Runtime.InteropServices;

namespace Lumikeys.Desktop.Hosting;

/// <summary>Turns Ctrl+C and a termination request into a flag the frame loop checks, so the game shuts down cleanly.</summary>
internal sealed class StopSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _requested;

    public StopSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // This system cannot deliver that signal; the window's close button still works.
            }
        }
    }

    public bool IsRequested => _requested;

    /// <summary>Asks the loop to stop, as a signal would.</summary>
    public void Request() => _requested = true;

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal while shutting down falls through to the default and ends the process.
        if (_requested)
        {
            return;
        }

        context.Cancel = true;
        _requested = true;
    }
}
