using Grabbington.Game;

namespace Grabbington.Content;

/// <summary>
/// Puts back the game state the calling thread had: the generator builds worlds of its own (each enters
/// its own state), and a caller stepping the game on the same thread must find its own again after.
/// </summary>
internal readonly struct GameStateScope : IDisposable
{
    private readonly GameState? before;

    private GameStateScope(GameState? before) => this.before = before;

    public static GameStateScope Keep()
    {
        try
        {
            return new GameStateScope(GameState.Current);
        }
        catch (InvalidOperationException)
        {
            // A thread that never entered a world's state has none to put back.
            return new GameStateScope(null);
        }
    }

    public void Dispose()
    {
        if (before is not null) GameState.Enter(before);
    }
}
