namespace Grabbington.Game;

/// <summary>The player's own houses as the game sees them; the content layer reads the folder.</summary>
public interface IPlayerHouses
{
    IReadOnlyList<PlayerHouse> Houses { get; }

    /// <summary>One line per file that was skipped or refused: file, line and fault.</summary>
    IReadOnlyList<string> Notices { get; }

    /// <summary>Reads the folder again (after the editor saved a house).</summary>
    void Reload();
}
