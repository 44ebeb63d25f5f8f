using System.Runtime.InteropServices;
using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>
/// SIGTERM (a logout, a task manager), SIGINT (Ctrl+C) and SIGHUP (the terminal closed) close the game as
/// its window's close button does, instead of ending the process wherever it stands: the signal only asks,
/// on the runtime's signal thread, and the main loop closes after the frame in hand, so a save or a house
/// being written is finished first. Signals that come while it closes are counted and change nothing.
/// </summary>
public static class CloseSignals
{
    public static readonly PosixSignal[] Handled = { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP };

    // Process-wide, as signals are, and kept to the process's end: a signal in its last moments, after the
    // run has stopped everything it started, must still not end it with the signal's own exit code.
    private static readonly List<PosixSignalRegistration> Registrations = new();
    private static CloseRequest? target;

    /// <summary>From now on the signals ask <paramref name="close"/>.</summary>
    public static void AskOn(CloseRequest close)
    {
        Volatile.Write(ref target, close);
        lock (Registrations)
        {
            if (Registrations.Count > 0) return;
            foreach (var signal in Handled)
            {
                try
                {
                    Registrations.Add(PosixSignalRegistration.Create(signal, context =>
                    {
                        // The default would end the process at once; the loop closes it instead.
                        context.Cancel = true;
                        Volatile.Read(ref target)?.Ask(context.Signal.ToString());
                    }));
                }
                catch (PlatformNotSupportedException)
                {
                    // A system without this signal keeps its own way of ending the program.
                }
            }
        }
    }
}
