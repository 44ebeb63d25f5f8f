namespace Grabbington.Game;

/// <summary>The player's own houses as the game sees them; the content layer reads the folder.</summary>
public interface IPlayerHouses
{
    IReadOnlyList<PlayerHouse> Houses { get; }

    /// <summary>One line per file that was skipped or refused: file, line and fault.</summary>
    IReadOnlyList<string> Notices { get; }

    /// <summary>Reads the folder again (after the editor saved a house).</summary>
    void Reload();

    /// <summary>Adds a house file's text, as it stands, under its house's name, and reads the folder again; gives back the file written.</summary>
    /// <exception cref="InvalidOperationException">Refused (the name is taken), in a sentence for the player.</exception>
    /// <exception cref="IOException">The write failed, in a sentence for the player.</exception>
    string Add(string name, string text);
}
