using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Game states entered on this thread for good, for tests and tools that read the game's statics outside a host's frames.</summary>
public static class GameStatics
{
    /// <summary>Starts a fresh game state on this thread, for code that runs the game's statics without a world of the game's own.</summary>
    public static void Reset(IKeyValueStore? store) => GameState.Enter(new GameState(store));

    /// <summary>Makes the state of a world the game built the one this thread reads, until another is entered: for a test that reads the game between its host's calls.</summary>
    public static void Enter(World world) =>
        GameState.Enter(GameState.Of(world) ?? throw new ArgumentException("the world has no game state: the game did not build it", nameof(world)));
}
