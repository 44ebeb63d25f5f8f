using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// Tells when the window has lost what it showed and must be drawn again though the picture did not
/// change: uncovered by another window, or shown again, where no compositor keeps its contents. The
/// window layer says so through a refresh handler, which the native library neither sets nor exports,
/// so it is found by name in the library file's symbol table (as <see cref="MouseButtonEvents"/> does);
/// where it cannot be, <see cref="Install"/> says so and the window redraws now and then instead.
/// </summary>
public static unsafe class WindowRepaint
{
    private static delegate* unmanaged<IntPtr, void> previous;
    private static bool asked;

    /// <summary>Whether the window asked to be painted since the last call; asks once.</summary>
    public static bool Take()
    {
        bool was = asked;
        asked = false;
        return was;
    }

    /// <summary>Hooks the open window's refresh handler (call once for each window the process opens); false (with the reason) where it cannot.</summary>
    public static bool Install(out string reason)
    {
        reason = "";
        var window = (IntPtr)RL.GetWindowHandle();
        if (window == IntPtr.Zero) { reason = "no window is open"; return false; }
        if (ElfSymbols.InRaylib(out reason, "glfwSetWindowRefreshCallback") is not { } at) return false;
        var set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)at[0];
        delegate* unmanaged<IntPtr, void> mine = &OnRefresh;
        var old = (delegate* unmanaged<IntPtr, void>)set(window, (IntPtr)mine);
        // Hooked twice, the handler it replaces is its own: calling it would never end.
        previous = (IntPtr)old == (IntPtr)mine ? null : old;
        asked = false;
        return true;
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static void OnRefresh(IntPtr window)
    {
        asked = true;
        if (previous != null) previous(window);
    }
}
