using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Police;

public sealed class MarkerPopTests
{
    // A frame of 1/32 s adds up exactly, so each 0.1 s phase takes four steps and ends on the fifth frame.
    private const float Frame = 1f / 32f;

    // The frames after the call (or the first call) and the marker's scale after that frame.
    [Theory]
    // One pop: 0 to 2, 2 to 1.5, held 0.8 s, 1.5 to 0. The first step runs inside the call and adds its frame first.
    [InlineData(new[] { 0 }, 0, 0.625f)]
    [InlineData(new[] { 0 }, 2, 1.875f)]
    [InlineData(new[] { 0 }, 3, 2f)]
    [InlineData(new[] { 0 }, 5, 1.6875f)]
    [InlineData(new[] { 0 }, 7, 1.5f)]
    [InlineData(new[] { 0 }, 33, 1.5f)]
    [InlineData(new[] { 0 }, 35, 0.5625f)]
    [InlineData(new[] { 0 }, 37, 0f)]
    // A second call while the first holds: both run, each writing the scale in its own phases.
    [InlineData(new[] { 0, 20 }, 22, 1.875f)]
    [InlineData(new[] { 0, 20 }, 30, 1.5f)]
    [InlineData(new[] { 0, 20 }, 35, 0.5625f)]
    [InlineData(new[] { 0, 20 }, 45, 0f)]
    [InlineData(new[] { 0, 20 }, 54, 1.03125f)]
    [InlineData(new[] { 0, 20 }, 57, 0f)]
    public void The_stand_alone_marker_pops_and_several_calls_pop_side_by_side(int[] calls, int frame, float scale)
    {
        var world = new World(new MemoryLog());
        var host = new HeadlessHost(world, Frame, 1080, 1920);
        var marker = world.CreateNode("Nani");
        marker.LocalScale = System.Numerics.Vector3.Zero;
        var nani = marker.AddBehaviour(new NaniSolo());
        host.Step();

        for (int f = 0; f <= frame; f++)
        {
            if (f > 0) host.Step();
            if (calls.Contains(f)) nani.CallNani();
        }

        Assert.Equal(scale, marker.LocalScale.X, 4);
        Assert.Equal(marker.LocalScale.X, marker.LocalScale.Y);
        Assert.Equal(marker.LocalScale.X, marker.LocalScale.Z);
    }
}
