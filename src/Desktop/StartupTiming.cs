using System.Diagnostics;
using System.Globalization;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>
/// Says in the log when the main screen first takes input, counted from the program's start (the
/// process's, so the runtime's own start counts): the frame after the one that first showed it,
/// whose input is the first a player who saw it could give it. It says when the first level started
/// too, so that a click sent as soon as the window shows measures the whole way.
/// </summary>
public sealed class StartupTiming : IFrameObserver
{
    private readonly ILog log;
    private readonly DateTime started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private bool shown;
    private bool told;
    private bool played;

    public StartupTiming(ILog log) => this.log = log;

    public void BeforeStep(HostFrame frame)
    {
        if (!shown || told) return;
        told = true;
        Tell("the main screen takes input");
    }

    public void AfterShow(HostFrame frame)
    {
        if (!shown && frame.Draw && ManagerUI.currentMenu == ScreenName.Main) shown = true;
        if (played || ManagerMain.phase != GamePhase.Play) return;
        played = true;
        Tell("the first level started");
    }

    private void Tell(string what) =>
        log.Info(string.Create(CultureInfo.InvariantCulture, $"start-up: {what} {(DateTime.UtcNow - started).TotalSeconds:0.000} s after the program started"));
}
