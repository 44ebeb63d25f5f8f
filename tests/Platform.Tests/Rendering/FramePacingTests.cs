/*
 * Feeds hand-written runs of frames to FramePacing and checks which of them it chose to draw, and
 * the step rate it ended with. Still, Moving and Then build the runs, and the Draws and Rates
 * tables pair them with what is expected. Run takes a new pacing for each case, calls Decide for
 * every frame, and calls Shown only after a frame that was drawn. Nothing is timed: the target
 * rate is 60, so 60 frames stand for a second.
 */
namespace Grabbington.Platform.Tests.Rendering;

/// <summary>Which frames the window draws, and how fast the world steps, for what happens in them.</summary>
public class FramePacingTests
{
    /// <summary>A stepped frame as the window sees it: the signature of its picture, and the input and window state of that frame.</summary>
    public readonly record struct Frame(ulong Picture, bool Input = false, bool Focused = true, bool Minimised = false, bool Repaint = false, int IdleRate = 0);

    /// <summary>
    /// The default signature 7 is what single frames in the tables repeat, so that input or a
    /// repaint is the only reason left to draw them.
    /// </summary>
    private static Frame[] Still(int n, ulong picture = 7) => Enumerable.Repeat(new Frame(picture), n).ToArray();

    /// <summary>
    /// Signatures count up from the first, so no two neighbours match: Moving(4) ends at 103 and
    /// Moving(5) at 104, the pictures on which the cases of motion that stops then hold still.
    /// </summary>
    private static Frame[] Moving(int n, int idleRate = 0, ulong from = 100) =>
        Enumerable.Range(0, n).Select(i => new Frame(from + (ulong)i, IdleRate: idleRate)).ToArray();

    private static Frame[] Then(Frame[] frames, Func<Frame, Frame> change) => frames.Select(change).ToArray();

    /// <summary>The pacing after the frames, with which of them were drawn (indices from 0).</summary>
    private static (FramePacing Pacing, List<int> Drawn) Run(IEnumerable<Frame> frames, int redrawAfter = 0)
    {
        // With 0 a still picture is not drawn again, as the case of 120 still frames expects; a
        // positive value sets after how many frames it is.
        var pacing = new FramePacing { RedrawAfterFrames = redrawAfter };
        var drawn = new List<int>();
        int i = 0;
        foreach (var f in frames)
        {
            // Decide comes first, since Draws, Rate and FullRate are read as its answer for this
            // frame.
            pacing.Decide(f.Picture, f.Input, f.Focused, f.Minimised, f.Repaint, targetRate: 60, f.IdleRate);
            if (pacing.Draws)
            {
                // Reported only for drawn frames, so a change that fell on a skipped frame still
                // differs from the picture last shown and is drawn later.
                pacing.Shown(f.Picture);
                drawn.Add(i);
            }
            // Skipped frames count too, so the indices are places in the input.
            i++;
        }
        return (pacing, drawn);
    }

    /// <summary>
    /// In the last case input comes at index 0 and draws 0 to 29; every third frame after that is
    /// 32, 35 and 38, and the run ends at 40. The 30s written out there go with
    /// FramesDrawnAfterInput and must change with it.
    /// </summary>
    public static TheoryData<string, Frame[], int[]> Draws => new()
    {
        // what happens, the frames, the frames drawn (indices; the window runs 60 frames a second)
        { "the first frame is drawn, and a still picture never again", Still(120), [0] },
        { "a paused game that holds still draws nothing more", [.. Moving(3), .. Still(120, 5)], [0, 1, 2, 3] },
        { "every change of the picture is drawn in its own frame", [.. Still(40), new Frame(8), .. Still(40, 8), new Frame(9)], [0, 40, 81] },
        { "a moving picture draws every frame", Moving(10), Enumerable.Range(0, 10).ToArray() },
        {
            "input (a hover, a key) draws for half a second, whatever the picture",
            [.. Still(40), new Frame(7, Input: true), .. Still(60)],
            [0, .. Enumerable.Range(40, FramePacing.FramesDrawnAfterInput)]
        },
        { "held input keeps drawing", [.. Still(40), .. Enumerable.Repeat(new Frame(7, Input: true), 60)], [0, .. Enumerable.Range(40, 60)] },
        { "a window uncovered is painted again, once", [.. Still(40), new Frame(7, Repaint: true), .. Still(40)], [0, 40] },
        { "a minimised window draws nothing, even as things move", [.. Still(5), .. Then(Moving(30), f => f with { Focused = false, Minimised = true })], [0] },
        { "restored from minimised it draws again, though the picture is the one it had", [.. Still(5), .. Then(Still(5), f => f with { Focused = false, Minimised = true }), .. Still(5)], [0, 10] },
        { "an unfocused window still draws a change", [.. Still(5), .. Then(Still(3, 9), f => f with { Focused = false })], [0, 5] },
        { "slow idle motion draws every third frame at 20 a second", Moving(12, idleRate: 20), [0, 3, 6, 9] },
        { "slow idle motion that stops is drawn where it stopped", [.. Moving(4, idleRate: 20), .. Then(Still(10, 103), f => f with { IdleRate = 20 })], [0, 3] },
        { "slow idle motion that stops between drawn frames is drawn where it stopped", [.. Moving(5, idleRate: 20), .. Then(Still(10, 104), f => f with { IdleRate = 20 })], [0, 3, 6] },
        {
            "input over slow idle motion draws every frame for half a second",
            [new Frame(1, Input: true, IdleRate: 20), .. Moving(40, idleRate: 20)],
            [.. Enumerable.Range(0, FramePacing.FramesDrawnAfterInput), 30 + 2, 30 + 5, 30 + 8]
        },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void The_window_draws_only_when_something_changes(string what, Frame[] frames, int[] drawn)
    {
        var (_, actual) = Run(frames);
        // Order and count both matter: one extra or missing frame fails the case.
        Assert.True(drawn.SequenceEqual(actual), $"{what}: drew {string.Join(",", actual)}");
    }

    [Fact]
    public void Without_a_word_from_the_window_about_painting_a_still_picture_is_drawn_again_now_and_then()
    {
        // 130 frames have room for two redraws, at 60 and 120; the next would be at 180.
        var (_, drawn) = Run(Still(130), redrawAfter: 60);
        Assert.Equal([0, 60, 120], drawn);
    }

    /// <summary>
    /// The false cases do not all end on a skipped frame. Slow idle motion over 13 frames draws 0,
    /// 3, 6, 9 and 12, so its last frame is drawn and still does not count as full rate; the same
    /// goes for the single change at index 40.
    /// </summary>
    public static TheoryData<string, Frame[], int, bool> Rates => new()
    {
        // the frames, the step rate after them, whether the last frame was drawn at the full rate (its cost measured)
        { "a still focused window steps at the full rate (input and waits keep their time)", Still(100), 60, false },
        { "a moving picture is drawn at the full rate", Moving(5), 60, true },
        { "a single change after stillness is not a run of frames", [.. Still(40), new Frame(8)], 60, false },
        { "an unfocused window steps at the low rate", Then(Moving(5), f => f with { Focused = false }), FramePacing.LowRate, false },
        { "a minimised window steps at the low rate", Then(Moving(5), f => f with { Focused = false, Minimised = true }), FramePacing.LowRate, false },
        { "slow idle motion is not the full rate", Moving(13, idleRate: 20), 60, false },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void The_world_steps_at_its_rate_while_the_window_has_the_focus(string what, Frame[] frames, int rate, bool fullRate)
    {
        // Only the state after the last frame is checked, so each run must end in the situation
        // its name describes.
        var (pacing, _) = Run(frames);
        Assert.True((rate, fullRate) == (pacing.Rate, pacing.FullRate), $"{what}: rate {pacing.Rate}, full rate {pacing.FullRate}");
    }
}
