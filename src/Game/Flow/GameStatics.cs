using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Starts a fresh game state on this thread, for code that runs the game's statics without a world of the game's own.</summary>
public static class GameStatics
{
    public static void Reset(IKeyValueStore? store) => GameState.Enter(new GameState(store));
}
