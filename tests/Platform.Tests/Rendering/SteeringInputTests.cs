/*
 * Checks how raw keys and pad readings become a steering direction, a hide flag and focus moves.
 * Each test writes the raw state into the world's input, lets InputMapper run, then reads the
 * mapped values back from the same input object. Most call the mapper directly for a single frame;
 * the repeat test registers it with the world, because repeating depends on the time that
 * World.Step passes.
 */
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
        // The cases mix letters and arrows, so both sets of keys must work. Opposite keys cancel
        // to zero, and a diagonal stays (-1, -1) without being brought to length one.
        if (left) input.KeysHeld.Add("A");
        if (right) input.KeysHeld.Add("Right");
        if (up) input.KeysHeld.Add("W");
        if (down) input.KeysHeld.Add("Down");
        // The stick's y is flipped here, so a raw -0.8 becomes 0.8 upward. A small push such as
        // (0.1, -0.15) must end as zero, while (0.6, 0.3) keeps its size. A held key wins over the
        // stick.
        input.PadStick = WindowInputSampler.PadStick(sx, sy);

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
        // The same mapper runs on, since the step after a release has to clear the direction that
        // the held key had set.
        world.Input.KeysHeld.Clear();
        mapper.Step(world);
        Assert.Equal(Vector2.Zero, world.Input.StickDirection);

        // With nothing held in this step or the one before, the mapper must not write zero again,
        // or it would wipe what a script steers.
        world.Input.StickDirection = new Vector2(0, 1);
        mapper.Step(world);
        Assert.Equal(new Vector2(0, 1), world.Input.StickDirection);

        // Hiding overrides even a direction set by a script: the stick goes to zero while Shift is
        // held.
        world.Input.KeysHeld.Add("LeftShift");
        mapper.Step(world);
        Assert.Equal(Vector2.Zero, world.Input.StickDirection);
        Assert.True(world.Input.HideHeld);
    }

    [Theory]
    // One frame of raw input and the focus move it asks for.
    [InlineData("key Up", NavMove.Up)]
    [InlineData("key S", NavMove.Down)]
    [InlineData("key Tab", NavMove.Next)]
    [InlineData("shift Tab", NavMove.Previous)]
    [InlineData("pad DpadLeft", NavMove.Left)]
    [InlineData("stick 0.9 0", NavMove.Right)]
    [InlineData("stick 0.3 0", NavMove.None)]
    [InlineData("key Q", NavMove.None)]
    public void Keys_the_dpad_and_a_stick_push_move_the_focus(string raw, NavMove expected)
    {
        var world = new World();
        var input = world.Input;
        var p = raw.Split(' ');
        switch (p[0])
        {
            case "key": input.KeysPressed.Add(p[1]); break;
            case "shift": input.KeysHeld.Add("LeftShift"); input.KeysPressed.Add(p[1]); break;
            case "pad": input.PadPressed.Add(Enum.Parse<PadButton>(p[1])); break;
            // The invariant culture reads "0.9" the same on machines that use a decimal comma. The
            // value goes in with y already up, past the sampler.
            case "stick": input.PadStick = new Vector2(float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture), float.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture)); break;
        }

        new InputMapper().Step(world);

        Assert.Equal(expected, input.Nav);
        // A key makes the keyboard the last device even when it moves nothing, as Q does. A stick
        // push too weak to move the focus leaves the device at the pointer, where a new world
        // starts.
        Assert.Equal(raw.StartsWith("stick") || raw.StartsWith("pad") ? (expected == NavMove.None ? InputDevice.Pointer : InputDevice.Gamepad) : InputDevice.Keyboard, input.LastDevice);
    }

    [Fact]
    public void A_held_stick_moves_the_focus_once_then_repeats_after_a_pause()
    {
        var world = new World();
        world.InputSystems.Add(new InputMapper());
        world.Input.PadStick = new Vector2(0, -1);
        int moves = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            world.Step(1f / 60f);
            // Nav has to fall back to none between repeats: a value left standing would be counted
            // in every one of the 60 frames.
            if (world.Input.Nav == NavMove.Down) moves++;
        }
        // One on the push, then one every 0.15 s once 0.45 s have passed: at 0.45, 0.6, 0.75, 0.9.
        Assert.InRange(moves, 4, 5);
    }
}
