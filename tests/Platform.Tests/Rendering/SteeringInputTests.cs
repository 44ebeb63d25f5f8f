using System.Numerics;
using Grabbington.Platform.Raylib;

namespace Grabbington.Platform.Tests.Rendering;

public class SteeringInputTests
{
    [Theory]
    // held keys (left, right, up, down), raw left stick (pads report y down), expected direction (y up)
    [InlineData(false, true, false, false, 0f, 0f, 1f, 0f)]
    [InlineData(false, false, true, false, 0f, 0f, 0f, 1f)]
    [InlineData(true, false, false, true, 0f, 0f, -1f, -1f)]
    [InlineData(true, true, false, false, 0f, 0f, 0f, 0f)]
    [InlineData(false, false, false, false, 0f, -0.8f, 0f, 0.8f)]
    [InlineData(false, false, false, false, 0.6f, 0.3f, 0.6f, -0.3f)]
    [InlineData(false, false, false, false, 0.1f, -0.15f, 0f, 0f)]
    [InlineData(false, true, false, false, -1f, 0f, 1f, 0f)]
    public void Keys_and_the_left_stick_give_the_joystick_direction(bool left, bool right, bool up, bool down, float sx, float sy, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), WindowHost.Steering(left, right, up, down, new Vector2(sx, sy)));
    }
}
