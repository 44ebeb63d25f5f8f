namespace Grabbington.Game;

/// <summary>Player houses read from a folder the player can be told about.</summary>
public interface IPlayerHousesFolder
{
    string Directory { get; }
}
