using System.Runtime.InteropServices;

namespace Grabbington.Desktop;

/// <summary>
/// Finds out, before any window is asked for, whether this machine has a display to open one on.
/// The window system crashes the process when it has none, so the question is put to X first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The exit code of a windowed start without a display.</summary>
    public const int ExitCode = 6;

    private const string Hint = "run it under a virtual screen (xvfb-run -a dotnet run --project src/Desktop) or with --headless";

    /// <summary>Null when a window can be opened; else the one line that says why not and what to do.</summary>
    public static string? Problem(Func<string, string?> environment) =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? Problem(environment, CanOpenX) : null;

    /// <summary>The decision, given the environment and a way to try an X display.</summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> canOpenX)
    {
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window system here speaks X only: a Wayland desktop serves it through XWayland, which sets DISPLAY.
            var why = string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display to open a window on (DISPLAY is not set)"
                : "no X display to open a window on (WAYLAND_DISPLAY is set but DISPLAY is not: is XWayland running?)";
            return $"{why}; {Hint}";
        }
        return canOpenX(display) ? null : $"the display '{display}' cannot be opened; {Hint}";
    }

    private delegate IntPtr OpenDisplay(IntPtr name);

    private delegate int CloseDisplay(IntPtr display);

    /// <summary>A real connection attempt to the X server, closed again at once; false when libX11 is missing too.</summary>
    private static bool CanOpenX(string display)
    {
        // The library stays loaded: the window system loads the same one a moment later.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return false;
        // A null name makes X read DISPLAY itself, exactly as the window system will.
        var connection = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(IntPtr.Zero);
        if (connection == IntPtr.Zero) return false;
        Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close)(connection);
        return true;
    }
}
