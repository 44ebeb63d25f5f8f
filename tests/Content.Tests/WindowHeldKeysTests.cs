using System.Numerics;
using System.Runtime.InteropServices;
using Grabbington.Platform;
using Grabbington.Platform.Raylib;

namespace Grabbington.Content.Tests;

/// <summary>
/// The real window on a virtual X server of its own, with keys pressed and let go through the server's
/// test extension as a keyboard's would be, and another client taking the keyboard grab a window
/// switcher or a screenshot shortcut takes.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class WindowHeldKeysTests
{
    [XServerFact]
    public void A_key_let_go_while_another_program_holds_the_keyboard_is_let_go_in_the_game()
    {
        using var server = new VirtualXServer();
        var seen = new List<(int Frame, bool Held, bool Pressed, Vector2 Stick)>();
        var world = new World();
        world.InputSystems.Add(new InputMapper());
        int frame = 0;
        var script = new Script(w =>
        {
            frame++;
            seen.Add((frame, w.Input.KeysHeld.Contains("W"), w.Input.KeysPressed.Contains("W"), w.Input.StickDirection));
            switch (frame)
            {
                case 5: server.Key(true); break;
                case 15:
                    // Released to the program that holds the grab: the window only sees the grab come and go.
                    server.Grab();
                    server.Key(false);
                    server.Ungrab();
                    break;
                case 25: server.Key(true); break;
                case 35: server.Key(false); break;
            }
        });
        world.InputSystems.Add(script);
        using (var host = new WindowHost(new WindowOptions { Width = 320, Height = 240, MaxFrames = 45 }, new MemoryLog()))
            server.With(() => host.Run(world));

        bool HeldAt(int f) => seen.Single(s => s.Frame == f).Held;
        Assert.True(HeldAt(14), "W held down was not held in the game");
        Assert.Equal(new Vector2(0, 1), seen.Single(s => s.Frame == 14).Stick);
        Assert.False(HeldAt(24), "W let go during the grab was still held in the game");
        Assert.Equal(Vector2.Zero, seen.Single(s => s.Frame == 24).Stick);
        Assert.True(HeldAt(34), "W pressed again was not held");
        Assert.Contains(seen, s => s.Frame is > 25 and <= 34 && s.Pressed);
        Assert.False(HeldAt(44), "W let go normally was still held");
    }

    [XServerFact]
    public void A_modifier_let_go_while_another_program_holds_the_keyboard_makes_no_chord_of_the_next_key()
    {
        using var server = new VirtualXServer();
        var pressed = new List<(int Frame, string Key)>();
        var world = new World();
        int frame = 0;
        var script = new Script(w =>
        {
            frame++;
            foreach (var k in w.Input.KeysPressed) pressed.Add((frame, k));
            switch (frame)
            {
                case 5: server.Key(true, VirtualXServer.ControlL); break;
                case 10: server.Grab(); server.Key(false, VirtualXServer.ControlL); server.Ungrab(); break;
                // Past the third of a second a modifier seen in the queue holds for.
                case 40: server.Key(true, VirtualXServer.Z); server.Key(false, VirtualXServer.Z); break;
            }
        });
        world.InputSystems.Add(script);
        using (var host = new WindowHost(new WindowOptions { Width = 320, Height = 240, MaxFrames = 50 }, new MemoryLog()))
            server.With(() => host.Run(world));

        var late = pressed.Where(p => p.Frame > 40).Select(p => p.Key).ToList();
        Assert.Contains("Z", late);
        Assert.DoesNotContain("Ctrl+Z", late);
    }

    private sealed class Script(Action<World> step) : IFrameSystem
    {
        public void Step(World world) => step(world);
    }
}

/// <summary>Skipped, with the reason, only where the virtual X server or the X test library is missing and CI is not set.</summary>
internal sealed class XServerFactAttribute : FactAttribute
{
    public XServerFactAttribute()
    {
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (ci) return;
        if (!DesktopProgram.OnPath("Xvfb")) Skip = "Xvfb is not installed (.ci/run installs it); set CI=true to make this a failure instead";
        else if (!NativeLibrary.TryLoad("libXtst.so.6", out _)) Skip = "libXtst is not installed (.ci/run installs it); set CI=true to make this a failure instead";
    }
}
