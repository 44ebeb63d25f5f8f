using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The world the game runs in, for the static helpers that have no behaviour to ask (the object
/// pool's holder and clones, the screen-to-plane helper). The host sets it when it builds the world.
/// </summary>
public static class GameWorld
{
    public static World? Current { get => GameState.Current.world; set => GameState.Current.world = value; }

    internal static World Require() =>
        Current ?? throw new InvalidOperationException("no game world is running (GameWorld.Current is not set)");
}
