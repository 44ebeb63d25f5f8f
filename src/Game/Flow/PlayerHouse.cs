using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Where a house the player plays came from, which decides where its best stars and first pay are kept.</summary>
public enum PlayerHouseKind
{
    /// <summary>A file of the houses folder: its stars and pay live in the save, under its name.</summary>
    Own,

    /// <summary>Made by the generator and not saved: its stars and pay live as long as the game runs.</summary>
    Generated,

    /// <summary>The house of the day: its stars and pay are kept in the save for its date.</summary>
    OfTheDay,
}

/// <summary>A house from the player's own folder, or one the generator made, ready to play.</summary>
public sealed record PlayerHouse(string Name, string File, int Width, int Depth, int Props, NodeTemplate Template)
{
    public PlayerHouseKind Kind { get; init; } = PlayerHouseKind.Own;

    /// <summary>The date of a house of the day.</summary>
    public DateOnly Day { get; init; }

    /// <summary>
    /// A generated house plays with the policemen its rating played it with (up to three, as past the
    /// first levels), whatever the player's progress: its difficulty is what the bot measured.
    /// </summary>
    public bool PoliceAsRated { get; init; }
}
