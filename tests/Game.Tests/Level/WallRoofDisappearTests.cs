/*
 * Follows one wall or roof piece from CallDisappear until its node is switched off. A helper
 * places the piece in a bare fixture world; the tests then step frames, one recording each scale
 * and the other timing the end at two frame lengths.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Level;

public class WallRoofDisappearTests
{
    private static (LevelFixture, WallRoofDisappear) Piece(Vector3 scale)
    {
        var f = new LevelFixture();
        var node = f.World.CreateNode("Roof");
        node.LocalScale = scale;
        return (f, node.AddBehaviour(new WallRoofDisappear()));
    }

    [Fact]
    public void A_piece_swells_to_six_fifths_then_shrinks_to_nothing_and_is_switched_off()
    {
        // The uneven scale shows that swelling multiplies each axis: (1, 2, 1) peaks at (1.2, 2.4,
        // 1.2).
        var (f, piece) = Piece(new Vector3(1, 2, 1));
        var scales = new List<Vector3>();
        piece.CallDisappear();

        // Stops at the switch-off, with 60 frames as a cap so that a stuck piece fails instead of
        // hanging.
        for (int i = 0; i < 60 && piece.Node.ActiveSelf; i++)
        {
            f.Host.Step();
            scales.Add(piece.Node.LocalScale);
        }

        var peak = scales.MaxBy(s => s.Y);
        Assert.Equal(1.2f, peak.X, 4);
        Assert.Equal(2.4f, peak.Y, 4);
        Assert.Equal(1.2f, peak.Z, 4);
        Assert.False(piece.Node.ActiveSelf);
        Assert.Equal(Vector3.Zero, piece.Node.LocalScale);
        Assert.Equal(Vector3.Zero, scales[^1]);
        // Nothing moves during the wait: 0.2 s at 60 frames per second.
        Assert.All(scales.Take(11), s => Assert.Equal(new Vector3(1, 2, 1), s));
        Assert.True(f.Faults() == "", f.Faults());
    }

    /// <summary>
    /// Quarter-second frames can only end the piece on a multiple of 0.25 s, hence the wider range.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.55f, 0.65f)]
    [InlineData(0.25f, 0.2f, 1.0f)]
    public void A_piece_is_gone_about_six_tenths_of_a_second_after_the_call(float frame, float earliest, float latest)
    {
        var (f, piece) = Piece(Vector3.One);
        f.Host.FrameTime = frame;
        double start = f.World.Clock.TimeExact;
        piece.CallDisappear();

        f.Host.RunUntil(() => !piece.Node.ActiveSelf, 2f, "piece gone");

        double gone = f.World.Clock.TimeExact - start;
        Assert.InRange(gone, earliest, latest);
        Assert.Equal(Vector3.Zero, piece.Node.LocalScale);
    }
}
