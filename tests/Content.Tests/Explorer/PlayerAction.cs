using System.Globalization;

namespace Grabbington.Content.Tests.Explorer;

public enum ActionKind
{
    /// <summary>Press and release on the centre of an interface element, found by its path.</summary>
    Tap,
    /// <summary>Press and release at a point of the window (fractions of its width and height).</summary>
    TapAt,
    /// <summary>Press at one point, move to another over some frames, then let go or keep holding.</summary>
    Drag,
    /// <summary>Hold arrow keys (or WASD) in one direction for some frames.</summary>
    Steer,
    /// <summary>Press one key for a frame: Escape, P, Enter or Space.</summary>
    Key,
    /// <summary>The window loses the focus for some frames, then gets it back.</summary>
    Blur,
    /// <summary>The window takes a new size.</summary>
    Resize,
    /// <summary>Nothing for some frames (a held pointer stays held).</summary>
    Wait,
    /// <summary>The autoplay bot has the pointer for some frames: it gets levels played to their end.</summary>
    Bot,
}

/// <summary>
/// One thing a player does. Written out by <see cref="ToString"/> as the call that makes it, so a
/// shrunk list printed by a failing run pastes straight into a replay test.
/// </summary>
public readonly record struct PlayerAction(ActionKind Kind, string Target = "", float X0 = 0, float Y0 = 0, float X1 = 0, float Y1 = 0, int Frames = 1, bool Let = true)
{
    public static PlayerAction Tap(string path) => new(ActionKind.Tap, path, Frames: 2);

    public static PlayerAction TapAt(float x, float y) => new(ActionKind.TapAt, X0: x, Y0: y, Frames: 2);

    public static PlayerAction Drag(float x0, float y0, float x1, float y1, int frames, bool let) =>
        new(ActionKind.Drag, X0: x0, Y0: y0, X1: x1, Y1: y1, Frames: frames, Let: let);

    public static PlayerAction Steer(int dx, int dy, int frames) => new(ActionKind.Steer, X0: dx, Y0: dy, Frames: frames);

    public static PlayerAction Key(string key) => new(ActionKind.Key, key);

    public static PlayerAction Blur(int frames) => new(ActionKind.Blur, Frames: frames);

    public static PlayerAction Resize(int width, int height) => new(ActionKind.Resize, X0: width, Y0: height);

    public static PlayerAction Wait(int frames) => new(ActionKind.Wait, Frames: frames);

    public static PlayerAction Bot(int frames) => new(ActionKind.Bot, Frames: frames);

    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        return Kind switch
        {
            ActionKind.Tap => $"Tap(\"{Target}\")",
            ActionKind.TapAt => string.Create(c, $"TapAt({X0}f, {Y0}f)"),
            ActionKind.Drag => string.Create(c, $"Drag({X0}f, {Y0}f, {X1}f, {Y1}f, {Frames}, {(Let ? "true" : "false")})"),
            ActionKind.Steer => string.Create(c, $"Steer({(int)X0}, {(int)Y0}, {Frames})"),
            ActionKind.Key => $"Key(\"{Target}\")",
            ActionKind.Blur => string.Create(c, $"Blur({Frames})"),
            ActionKind.Resize => string.Create(c, $"Resize({(int)X0}, {(int)Y0})"),
            ActionKind.Wait => string.Create(c, $"Wait({Frames})"),
            _ => string.Create(c, $"Bot({Frames})"),
        };
    }
}
