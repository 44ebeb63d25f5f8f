using System.Runtime.InteropServices;
using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>
/// SIGTERM (a logout, a task manager), SIGINT (Ctrl+C) and SIGHUP (the terminal closed) close the game as
/// its window's close button does, instead of ending the process wherever it stands: the signal only asks,
/// on the runtime's signal thread, and the main loop closes after the frame in hand, so a save or a house
/// being written is finished first. Signals that come while it closes are counted and change nothing.
/// </summary>
public sealed class CloseSignals : IDisposable
{
    public static readonly PosixSignal[] Handled = { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP };

    private readonly List<PosixSignalRegistration> registrations = new();

    public CloseSignals(CloseRequest close)
    {
        foreach (var signal in Handled)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // The default would end the process at once; the loop closes it instead.
                    context.Cancel = true;
                    close.Ask(context.Signal.ToString());
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // A system without this signal keeps its own way of ending the program.
            }
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
