using System.Diagnostics;
using System.Globalization;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>
/// Says in the log when the main screen first takes input, counted from the program's start (the
/// process's, so the runtime's own start counts): the frame after the one that first showed it,
/// whose input is the first a player who saw it could give it.
/// </summary>
public sealed class MainScreenTiming : IFrameObserver
{
    private readonly ILog log;
    private readonly DateTime started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private bool shown;
    private bool told;

    public MainScreenTiming(ILog log) => this.log = log;

    /// <summary>Seconds from the program's start to the main screen's first input frame, once it has come.</summary>
    public double? Seconds { get; private set; }

    public void BeforeStep(HostFrame frame)
    {
        if (!shown || told) return;
        told = true;
        Seconds = (DateTime.UtcNow - started).TotalSeconds;
        log.Info(string.Create(CultureInfo.InvariantCulture, $"start-up: the main screen takes input {Seconds:0.000} s after the program started"));
    }

    public void AfterShow(HostFrame frame)
    {
        if (!shown && frame.Draw && ManagerUI.currentMenu == ScreenName.Main) shown = true;
    }
}
