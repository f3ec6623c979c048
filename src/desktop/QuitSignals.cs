using System.Runtime.InteropServices;
using Swish.Platform.Logging;
namespace Swish.Desktop;

/// <summary>
/// SIGTERM (a shutdown, <c>kill</c>), SIGINT (Ctrl+C in the terminal) and SIGHUP (the terminal closed) quit the
/// game as its window's close button does: the frame in progress ends, the window's place is saved, the run's
/// closing lines are written and the saves are flushed. The signal arrives on a thread of the runtime's own, which
/// only raises a flag here; the game thread reads it once a frame and does all the rest. A second signal is left
/// to the system's default, so a game that is stuck can still be stopped.
/// </summary>
internal static class QuitSignals
{
    private static readonly PosixSignal[] Quitting = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    // The signal's number once one arrived, else 0; written by the signal thread, read by the game thread.
    private static int _received;

    /// <summary>True once a quitting signal arrived: the host ends its frame loop.</summary>
    public static bool Requested => Volatile.Read(ref _received) != 0;

    /// <summary>Listens for the quitting signals until the handle is disposed.</summary>
    public static IDisposable Listen()
    {
        var registrations = new PosixSignalRegistration[Quitting.Length];
        for (var i = 0; i < Quitting.Length; i++) registrations[i] = PosixSignalRegistration.Create(Quitting[i], OnSignal);
        return new Registrations(registrations);
    }

    /// <summary>Writes the line that says which signal ended the run; on the game thread, once it has stopped its loop.</summary>
    public static void LogIfReceived()
    {
        var signal = Volatile.Read(ref _received);
        if (signal != 0) Log.Write($"Quitting on {Name((PosixSignal)signal)}: saving and closing.");
    }

    private static void OnSignal(PosixSignalContext context)
    {
        // The first signal asks; a later one (the game did not stop) takes the system's default and ends the process.
        context.Cancel = Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) == 0;
    }

    private static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };

    private sealed class Registrations(PosixSignalRegistration[] registrations) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in registrations) r.Dispose();
        }
    }
}
