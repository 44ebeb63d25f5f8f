/*
 * Feeds made-up frame sequences to FramePacing and checks the state left after the last frame:
 * whether it draws, its rate and its full-rate flag. Each row is built from still and moving
 * stretches, so the order within a row is the history the pacing has to remember. Each row gets a
 * new FramePacing, so no history carries over between rows.
 */
namespace Grabbington.Platform.Tests.Rendering;

public class FramePacingTests
{
    /// <summary>A frame as the window saw it: what it showed, and the input and window state of that frame.</summary>
    public readonly record struct Frame(ulong Picture, bool Input = false, bool Focused = true, bool Minimised = false);

    /// <summary>
    /// Picture 7 is reused by the input rows, so there the input alone differs from the still
    /// frames before it.
    /// </summary>
    private static Frame[] Still(int n, ulong picture = 7) => Enumerable.Repeat(new Frame(picture), n).ToArray();

    /// <summary>
    /// Pictures count from 1 to n, so each frame differs from the one before.
    /// </summary>
    private static Frame[] Moving(int n) => Enumerable.Range(1, n).Select(i => new Frame((ulong)i)).ToArray();

    public static TheoryData<string, Frame[], bool, int> Cases => new()
    {
        { "a moving picture runs at the full rate", Moving(100), true, 60 },
        { "a picture that stays the same drops to the low rate", Still(40), true, FramePacing.LowRate },
        { "a short pause in the motion is not enough", [.. Moving(10), .. Still(20)], true, 60 },
        { "input on a still picture brings the full rate back at once", [.. Still(40), new Frame(7, Input: true)], true, 60 },
        { "a change of the still picture brings it back at once", [.. Still(40), new Frame(8)], true, 60 },
        { "a still picture that changes once stays at full rate for a while", [.. Still(40), new Frame(8), .. Still(10, 8)], true, 60 },
        { "held input keeps a still picture at the full rate", Enumerable.Repeat(new Frame(7, Input: true), 60).ToArray(), true, 60 },
        { "an unfocused window runs at the low rate even when things move", Moving(5).Select(f => f with { Focused = false }).ToArray(), true, FramePacing.LowRate },
        { "a minimised window draws nothing", [.. Moving(5), new Frame(9, Focused: false, Minimised: true)], false, FramePacing.LowRate },
        { "restored from minimised it draws again", [.. Moving(5), new Frame(9, Focused: false, Minimised: true), new Frame(10)], true, 60 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_draws_at_the_rate_its_state_calls_for(string _, Frame[] frames, bool draws, int rate)
    {
        var pacing = new FramePacing();
        // The pacing's own answer from the previous frame is passed back in. In the restored row,
        // the last update therefore receives false, left by the minimised frame.
        foreach (var f in frames) pacing.Update(f.Picture, pacing.Draws, f.Input, f.Focused, f.Minimised, targetRate: 60);

        Assert.Equal((draws, rate), (pacing.Draws, pacing.Rate));
        Assert.Equal(rate == 60, pacing.FullRate);
    }
}
