using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// Turns the raw keys and pad buttons a host sampled into the game's actions, focus moves and
/// steering, and notes the device last used. It runs first in the frame's input stage, so headless
/// scripts that fill the raw state go through the same path as the window.
/// </summary>
public sealed class InputMapper : IFrameSystem
{
    /// <summary>A resting stick drifts a little; anything inside this radius counts as let go.</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>A stick pushed past this far moves the focus.</summary>
    public const float StickNavThreshold = 0.6f;

    /// <summary>A held direction repeats its focus move after this delay, then at this interval (seconds).</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.15f;

    private readonly KeyBindings fallback = new();
    private NavMove heldNav;
    private double heldSince, lastRepeat;
    private bool wroteStick;
    private bool wasPadStickOut;

    public void Step(World world)
    {
        var input = world.Input;
        var bindings = world.Services.Get<KeyBindings>() ?? fallback;
        input.ActionsPressed.Clear();
        input.Nav = NavMove.None;

        if (input.PointerDown || input.PointerMoved || input.Wheel != 0) input.LastDevice = InputDevice.Pointer;
        foreach (var t in input.Touches)
            if (t.Phase == TouchPhase.Began) input.LastDevice = InputDevice.Touch;
        bool stickOut = input.PadStick.LengthSquared() >= StickNavThreshold * StickNavThreshold;
        if (input.KeysPressed.Count > 0) input.LastDevice = InputDevice.Keyboard;
        if (input.PadPressed.Count > 0 || (stickOut && !wasPadStickOut)) input.LastDevice = InputDevice.Gamepad;
        wasPadStickOut = stickOut;

        // While a key is being chosen for an action, the keys mean nothing else.
        if (input.CaptureKeys)
        {
            heldNav = NavMove.None;
            return;
        }

        bool shift = input.KeysHeld.Contains("LeftShift") || input.KeysHeld.Contains("RightShift");
        foreach (var key in input.KeysPressed)
        {
            if (key == "Tab") input.Nav = shift ? NavMove.Previous : NavMove.Next;
            else if (bindings.ActionOf(key) is { } a) input.ActionsPressed.Add(a);
        }
        foreach (var b in input.PadPressed)
        {
            switch (b)
            {
                case PadButton.DpadUp: input.ActionsPressed.Add(GameAction.MoveUp); break;
                case PadButton.DpadDown: input.ActionsPressed.Add(GameAction.MoveDown); break;
                case PadButton.DpadLeft: input.ActionsPressed.Add(GameAction.MoveLeft); break;
                case PadButton.DpadRight: input.ActionsPressed.Add(GameAction.MoveRight); break;
                case PadButton.FaceDown: input.ActionsPressed.Add(GameAction.Confirm); break;
                case PadButton.FaceRight: input.ActionsPressed.Add(GameAction.Back); break;
                case PadButton.FaceLeft: input.ActionsPressed.Add(GameAction.Hide); break;
                case PadButton.Start: input.ActionsPressed.Add(GameAction.Pause); break;
            }
        }

        // Held directions: keys (bound and arrows), then the d-pad, then the stick.
        bool Held(GameAction a, string arrow, PadButton pad) =>
            input.KeysHeld.Contains(arrow) || input.KeysHeld.Contains(bindings.KeyOf(a)) || input.PadHeld.Contains(pad);
        var keys = new Vector2(
            (Held(GameAction.MoveRight, "Right", PadButton.DpadRight) ? 1 : 0) - (Held(GameAction.MoveLeft, "Left", PadButton.DpadLeft) ? 1 : 0),
            (Held(GameAction.MoveUp, "Up", PadButton.DpadUp) ? 1 : 0) - (Held(GameAction.MoveDown, "Down", PadButton.DpadDown) ? 1 : 0));
        var stick = input.PadStick.LengthSquared() < StickDeadZone * StickDeadZone ? Vector2.Zero : input.PadStick;
        var steer = keys != Vector2.Zero ? keys : stick;
        input.HideHeld = input.KeysHeld.Contains(bindings.KeyOf(GameAction.Hide)) || input.PadHeld.Contains(PadButton.FaceLeft);
        if (input.HideHeld) steer = Vector2.Zero;
        // Only what this mapper wrote is taken back: a script may set the stick itself.
        if (steer != Vector2.Zero || wroteStick || input.HideHeld) input.StickDirection = steer;
        wroteStick = steer != Vector2.Zero;

        if (input.Nav == NavMove.None) input.Nav = PressedNav(input);
        HeldRepeat(input, keys != Vector2.Zero ? keys : stickOut ? input.PadStick : Vector2.Zero, world.Clock.RealTime);
    }

    private static NavMove PressedNav(InputState input)
    {
        if (input.ActionsPressed.Contains(GameAction.MoveUp)) return NavMove.Up;
        if (input.ActionsPressed.Contains(GameAction.MoveDown)) return NavMove.Down;
        if (input.ActionsPressed.Contains(GameAction.MoveLeft)) return NavMove.Left;
        if (input.ActionsPressed.Contains(GameAction.MoveRight)) return NavMove.Right;
        return NavMove.None;
    }

    /// <summary>The stick's first push moves the focus once; any held direction repeats after a pause.</summary>
    private void HeldRepeat(InputState input, Vector2 held, double now)
    {
        var dir = Direction(held);
        if (dir == NavMove.None)
        {
            heldNav = NavMove.None;
            return;
        }
        if (dir != heldNav)
        {
            heldNav = dir;
            heldSince = lastRepeat = now;
            if (input.Nav == NavMove.None) input.Nav = dir;
            return;
        }
        if (now - heldSince >= RepeatDelay && now - lastRepeat >= RepeatInterval)
        {
            lastRepeat = now;
            if (input.Nav == NavMove.None) input.Nav = dir;
        }
    }

    private static NavMove Direction(Vector2 v)
    {
        if (v == Vector2.Zero) return NavMove.None;
        if (MathF.Abs(v.X) > MathF.Abs(v.Y)) return v.X > 0 ? NavMove.Right : NavMove.Left;
        return v.Y > 0 ? NavMove.Up : NavMove.Down;
    }
}
