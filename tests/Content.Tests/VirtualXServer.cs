using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Grabbington.Content.Tests;

/// <summary>An X server of the test's own, the window opened on it, and a second client that types and grabs.</summary>
internal sealed class VirtualXServer : IDisposable
{
    private readonly Process xvfb;
    private readonly string name;
    private readonly IntPtr client;
    public const nuint W = 0x77, Z = 0x7a, ControlL = 0xffe3;

    /// <param name="screen">The server's screen, as wide and high as the largest window a test opens on it.</param>
    public VirtualXServer(string screen = "640x480")
    {
        // -displayfd 1: the server picks a free display and writes its number to its standard output.
        xvfb = Process.Start(new ProcessStartInfo("Xvfb", $"-displayfd 1 -nolisten tcp -screen 0 {screen}x24")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        name = ":" + (xvfb.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb gave no display")).Trim();
        client = XOpenDisplay(name);
        if (client == IntPtr.Zero) throw new InvalidOperationException($"display {name} cannot be opened");
    }

    /// <summary>The server's display name, for a program started on it (DISPLAY).</summary>
    public string Display => name;

    /// <summary>Runs <paramref name="run"/> with this server as the process's display (the window layer reads it once, at start).</summary>
    public void With(Action run)
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        setenv("DISPLAY", name, 1);
        try { run(); }
        finally
        {
            if (before is null) unsetenv("DISPLAY");
            else setenv("DISPLAY", before, 1);
        }
    }

    public void Key(bool down, nuint keysym = W)
    {
        XTestFakeKeyEvent(client, XKeysymToKeycode(client, keysym), down ? 1 : 0, 0);
        XSync(client, 0);
    }

    public void Grab()
    {
        Assert.Equal(0, XGrabKeyboard(client, XDefaultRootWindow(client), 1, 1, 1, 0));
        XSync(client, 0);
    }

    public void Ungrab()
    {
        XUngrabKeyboard(client, 0);
        XSync(client, 0);
    }

    /// <summary>Moves the pointer to a point of the screen, as a mouse would.</summary>
    public void Move(int x, int y)
    {
        XTestFakeMotionEvent(client, -1, x, y, 0);
        XSync(client, 0);
    }

    /// <summary>Another program's window over the whole screen for a moment: what it covered must be painted again.</summary>
    public void Cover()
    {
        var root = XDefaultRootWindow(client);
        var window = XCreateSimpleWindow(client, root, 0, 0, 640, 480, 0, 0, 0);
        XMapRaised(client, window);
        XSync(client, 0);
        Thread.Sleep(50);
        XDestroyWindow(client, window);
        XSync(client, 0);
    }

    public void Dispose()
    {
        XCloseDisplay(client);
        xvfb.Kill();
        xvfb.WaitForExit();
        xvfb.Dispose();
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [DllImport("libX11.so.6")]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XGrabKeyboard(IntPtr display, nuint window, int ownerEvents, int pointerMode, int keyboardMode, nuint time);

    [DllImport("libX11.so.6")]
    private static extern int XUngrabKeyboard(IntPtr display, nuint time);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [DllImport("libX11.so.6")]
    private static extern int XMapRaised(IntPtr display, nuint window);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyWindow(IntPtr display, nuint window);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);

    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc")]
    private static extern int unsetenv(string name);
}

/// <summary>
/// The tests that open the real window in this process take their turns: the window library holds one
/// window and one drawing context for the whole process.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessWindowCollection
{
    public const string Name = "The process's window";
}
