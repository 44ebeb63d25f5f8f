using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// Every press and release of the left mouse button, in order, with the cursor where it was. The
/// native library keeps only the button's state at the end of its event poll, so a click whose press
/// and release arrive in one poll (a quick click, a tap, a slow frame) would leave no trace. Its
/// window layer takes one button handler per window and hands back the one it replaces; this installs
/// a handler that records the event and then calls the library's own, which keeps working as before.
/// The library does not export that call, so it is found by name in the library file's symbol table;
/// where that table is missing (another build or system), <see cref="Install"/> says so and the
/// window falls back to the state once a frame.
/// </summary>
public static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;

    private static delegate* unmanaged<IntPtr, int, int, int, void> previous;
    private static readonly List<(Vector2 Window, bool Pressed)> events = new();

    public static bool Installed { get; private set; }

    /// <summary>The events since the last <see cref="Take"/>, in window pixels; call once a frame.</summary>
    public static int Take(List<(Vector2 Window, bool Pressed)> into)
    {
        into.Clear();
        into.AddRange(events);
        events.Clear();
        return into.Count;
    }

    /// <summary>Hooks the open window's button handler; false (with the reason) where it cannot.</summary>
    public static bool Install(out string reason)
    {
        reason = "";
        if (Installed) return true;
        if (ElfSymbols.InRaylib(out reason, "glfwSetMouseButtonCallback") is not { } at) return false;
        var set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)at[0];
        var window = (IntPtr)RL.GetWindowHandle();
        if (window == IntPtr.Zero) { reason = "no window is open"; return false; }
        delegate* unmanaged<IntPtr, int, int, int, void> mine = &OnButton;
        var old = set(window, (IntPtr)mine);
        if (old == IntPtr.Zero)
        {
            // Nothing to chain to: put back the empty handler rather than run without the library's.
            set(window, IntPtr.Zero);
            reason = "the window had no button handler";
            return false;
        }
        previous = (delegate* unmanaged<IntPtr, int, int, int, void>)old;
        Installed = true;
        return true;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // The cursor callbacks come in the same order as the buttons, so this is where the press happened.
        if (button == LeftButton && (action == Press || action == Release)) events.Add((RL.GetMousePosition(), action == Press));
        previous(window, button, action, mods);
    }
}
