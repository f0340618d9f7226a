using Ormik.Engine;
using System.Runtime.InteropServices;

namespace Ormik.Car.Desktop;

/// <summary>
/// Ctrl-C, a hang-up or a plain kill (SIGINT, SIGHUP, SIGTERM) ends the game the way closing its
/// window does: the frame loop stops, the window's size and the progress are saved, the summary is
/// printed and the exit code is 0. Before the game has booted, and at a second signal while it is
/// already quitting, the signal does what it always does, so a stuck game can still be stopped.
/// </summary>
sealed class QuitSignals : IDisposable
{
    readonly PosixSignalRegistration[] _registrations;
    volatile GameEngine? _engine;

    public QuitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
        ];
    }

    /// <summary>The game the signals stop from now on.</summary>
    public void Watch(GameEngine engine) => _engine = engine;

    void Handle(PosixSignalContext context)
    {
        var engine = _engine;
        if (engine == null || engine.QuitRequested) return;
        context.Cancel = true;
        Log.Notice($"Quitting on {context.Signal}, as if the window were closed.");
        engine.QuitRequested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
