/*
 * Runs a real window for 190 frames over a still canvas while a script changes the label, moves
 * the pointer and covers the window at set frames. An observer records which frames were drawn,
 * and once the host is closed the assertions compare that record with the script's timetable.
 * Quiet stretches must be empty, and each event must be followed by drawing.
 */
using System.Numerics;
using Grabbington.Platform;
using Grabbington.Platform.Raylib;

namespace Grabbington.Content.Tests;

/// <summary>
/// The real window on a virtual X server of its own draws a frame only when there is something new
/// to show: a change of the picture, input, or another program's window taken off it.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class WindowDrawingTests
{
    [XServerFact]
    public void A_still_window_draws_nothing_until_its_picture_changes_the_player_acts_or_it_is_uncovered()
    {
        using var server = new VirtualXServer();
        var world = new World();
        world.InputSystems.Add(new InputMapper());
        world.InputSystems.Add(new UiEventSystem());
        var canvas = world.CreateNode("Canvas");
        canvas.Add<Canvas>();
        var backdrop = canvas.CreateChild("backdrop").AddBehaviour(new UiRect()).Stretch();
        backdrop.Node.AddBehaviour(new UiImage { Color = Color4.White });
        var label = canvas.CreateChild("label").AddBehaviour(new UiRect()).At(new Vector2(0.5f, 0.5f), new Vector2(600, 200));
        var text = label.Node.AddBehaviour(new UiText { Text = "STILL" });
        // Runs as an input system, so the label changes during the step of frame 80 and must
        // appear in that same frame's drawing.
        world.InputSystems.Add(new Script(w =>
        {
            switch (w.FrameCount)
            {
                case 80: text.Text = "CHANGED"; break;
                case 100: server.Move(300, 200); break;
                case 150: server.Cover(); break;
            }
        }));
        var drawn = new DrawnFrames();
        using (var host = new WindowHost(new WindowOptions { Width = 640, Height = 480, MaxFrames = 190 }, new MemoryLog()))
        {
            host.Observe(drawn);
            server.With(() => host.Run(world));
        }

        // Both ends are included, and an empty result means no frame in the range was drawn.
        string Drew(int from, int to) => string.Join(",", drawn.Frames.Where(f => f >= from && f <= to));
        // The first half second draws: the window learns where the pointer is, which reads as a move.
        Assert.True(Drew(40, 79) == "", $"a still window drew frames {Drew(40, 79)}");
        Assert.True(Drew(80, 80) == "80", "the changed label was not drawn in its frame");
        Assert.True(Drew(81, 99) == "", $"the still window drew {Drew(81, 99)} after the change");
        // Frames 102 to 125 inclusive are 24, so a single skipped frame fails this.
        Assert.True(Drew(102, 125).Split(',').Length == 24, $"the pointer's move drew only {Drew(100, 135)}");
        Assert.True(Drew(140, 149) == "", $"half a second after the pointer stopped it still drew {Drew(140, 149)}");
        // One repaint anywhere in these five frames is enough; the quiet check resumes at 160.
        Assert.True(Drew(150, 154) != "", "the window was not painted again once uncovered");
        Assert.True(Drew(160, 190) == "", $"it went on drawing {Drew(160, 190)}");
    }

    private sealed class DrawnFrames : IFrameObserver
    {
        public readonly List<long> Frames = new();

        public void AfterShow(HostFrame frame)
        {
            // Frames stepped without drawing are left out, so they show as gaps in the list.
            if (frame.Draw) Frames.Add(frame.Stepped);
        }
    }

    private sealed class Script(Action<World> step) : IFrameSystem
    {
        public void Step(World world) => step(world);
    }
}
