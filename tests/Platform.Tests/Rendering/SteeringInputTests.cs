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
        var world = new World();
        var input = world.Input;
        if (left) input.KeysHeld.Add("A");
        if (right) input.KeysHeld.Add("Right");
        if (up) input.KeysHeld.Add("W");
        if (down) input.KeysHeld.Add("Down");
        input.PadStick = WindowHost.PadStick(sx, sy);

        new InputMapper().Step(world);

        Assert.Equal(new Vector2(x, y), input.StickDirection);
    }

    [Fact]
    public void Letting_go_stops_the_thief_but_a_stick_set_by_a_script_is_left_alone()
    {
        var world = new World();
        var mapper = new InputMapper();
        world.Input.KeysHeld.Add("D");
        mapper.Step(world);
        world.Input.KeysHeld.Clear();
        mapper.Step(world);
        Assert.Equal(Vector2.Zero, world.Input.StickDirection);

        world.Input.StickDirection = new Vector2(0, 1);
        mapper.Step(world);
        Assert.Equal(new Vector2(0, 1), world.Input.StickDirection);

        world.Input.KeysHeld.Add("LeftShift");
        mapper.Step(world);
        Assert.Equal(Vector2.Zero, world.Input.StickDirection);
        Assert.True(world.Input.HideHeld);
    }
}
