using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>A house from the player's own folder, ready to play.</summary>
public sealed record PlayerHouse(string Name, string File, int Width, int Depth, int Props, NodeTemplate Template);
