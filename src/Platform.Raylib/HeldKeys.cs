using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// The keys held in a frame, the window layer's state checked against the X server's own. The window
/// layer ignores the focus change of another program's keyboard grab (a window switcher, a launcher, a
/// screenshot shortcut): a key let go while such a grab lasts is released to that program, and the
/// window layer holds it until it is pressed again. The thief would run on into a wall with nobody at
/// the keyboard, through an arrest and TRY AGAIN, and the keys and drags that meet it would seem dead.
/// The server's key map is right in every case, so a key it has up is up. Elsewhere than X11, or
/// where the window layer's calls cannot be found, the window layer's state stands as it is.
/// </summary>
internal sealed unsafe class HeldKeys
{
    private const int PlatformX11 = 0x00060004;

    private delegate* unmanaged<int, int> scancodeOf;
    private delegate* unmanaged<IntPtr, byte*, int> queryKeymap;
    private IntPtr display;
    private readonly byte[] serverKeys = new byte[32];
    private readonly HashSet<KeyboardKey> letGo = new();

    public bool Checked { get; private set; }

    /// <summary>Finds the X server of the open window; false (with the reason) where held keys cannot be checked.</summary>
    public bool Install(out string reason)
    {
        if (ElfSymbols.InRaylib(out reason, "glfwGetPlatform", "glfwGetX11Display", "glfwGetKeyScancode") is not { } at) return false;
        if (((delegate* unmanaged<int>)at[0])() != PlatformX11) { reason = "the window is not on X11"; return false; }
        display = ((delegate* unmanaged<IntPtr>)at[1])();
        if (display == IntPtr.Zero) { reason = "no display is open"; return false; }
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(x11, "XQueryKeymap", out var query))
        {
            reason = "libX11 has no XQueryKeymap";
            return false;
        }
        scancodeOf = (delegate* unmanaged<int, int>)at[2];
        queryKeymap = (delegate* unmanaged<IntPtr, byte*, int>)query;
        Checked = true;
        return true;
    }

    /// <summary>
    /// Fills <paramref name="input"/>'s held keys from the keys in <paramref name="names"/> the window layer
    /// holds and the server has down. A key pressed again after a release the window layer missed is a
    /// repeat to it, with no press queued: that press is added here.
    /// </summary>
    public void Sample(InputState input, (KeyboardKey Key, string Name)[] names)
    {
        input.KeysHeld.Clear();
        bool read = false;
        foreach (var (key, name) in names)
        {
            if (!RL.IsKeyDown(key))
            {
                letGo.Remove(key);
                continue;
            }
            if (Checked && !read)
            {
                // One round trip a frame, and only while the window layer holds something.
                fixed (byte* k = serverKeys) queryKeymap(display, k);
                read = true;
            }
            if (IsUp(key))
            {
                letGo.Add(key);
                continue;
            }
            if (letGo.Remove(key)) input.KeysPressed.Add(name);
            input.KeysHeld.Add(name);
        }
    }

    private bool IsUp(KeyboardKey key)
    {
        if (!Checked) return false;
        int code = scancodeOf((int)key);
        return code is > 0 and < 256 && (serverKeys[code >> 3] & (1 << (code & 7))) == 0;
    }
}
