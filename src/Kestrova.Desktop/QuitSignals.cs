using System.Runtime.InteropServices;
using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>
/// Ctrl+C in the terminal and a plain kill (SIGTERM) close the game the way the window's close button does.
/// The embedded server's host takes both signals for itself and only stops its own work, so without this the
/// game would go on running and could only be ended by force.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;

    private QuitSignals()
    {
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, quit), PosixSignalRegistration.Create(PosixSignal.SIGTERM, quit)];
    }

    public static QuitSignals Register() => new();

    private static void quit(PosixSignalContext context)
    {
        // The game loop ends at the next frame and shuts the server down on its way out.
        context.Cancel = true;
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
