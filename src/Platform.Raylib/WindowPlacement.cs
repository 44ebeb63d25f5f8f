using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>Where a remembered window may open: only where the player can see it and take hold of it.</summary>
public static class WindowPlacement
{
    /// <summary>How much of the window, across and down, must lie on one monitor to count as on it.</summary>
    public const int MinVisible = 64;

    /// <summary>
    /// The remembered place when the window's top edge and enough of it lie on some monitor; otherwise
    /// (a monitor since unplugged, a hand-edited file) centred on the primary monitor, the first listed.
    /// Null when there is no remembered place, or no monitor to judge by: the system places the window.
    /// </summary>
    public static (int X, int Y)? Choose(int? x, int? y, int width, int height, IReadOnlyList<MonitorArea> monitors)
    {
        if (x is not { } wx || y is not { } wy || monitors.Count == 0) return null;
        foreach (var m in monitors)
        {
            // In long: a remembered place near int's edge must not wrap into view.
            long across = Math.Min((long)wx + width, (long)m.X + m.Width) - Math.Max(wx, m.X);
            bool topOnIt = wy >= m.Y && (long)wy <= (long)m.Y + m.Height - MinVisible;
            if (topOnIt && across >= Math.Min(MinVisible, width)) return (wx, wy);
        }
        var p = monitors[0];
        return (p.X + (p.Width - width) / 2, p.Y + Math.Max(0, (p.Height - height) / 2));
    }

    /// <summary>The monitors the window system reports; only once the window is open.</summary>
    public static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        int n = RL.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var at = RL.GetMonitorPosition(i);
            list.Add(new MonitorArea((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return list;
    }
}
