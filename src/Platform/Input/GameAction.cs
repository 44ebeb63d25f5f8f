namespace Grabbington.Platform;

/// <summary>What a key or pad button means to the game; the keyboard's are rebindable.</summary>
public enum GameAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    Hide,
    Pause,
    Confirm,
    Back,
}
