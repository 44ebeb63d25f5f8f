namespace Grabbington.Game;

/// <summary>A house the generator made for the player: ready to play, its file's text, and how the autoplay bot fared on it.</summary>
public sealed record MadeHouse(PlayerHouse House, string Text, HouseDifficulty Difficulty, int BotWon, int BotPlays);

/// <summary>
/// Makes new houses away from the frame: the generator, its planner and the bot's rating take from a
/// fifth of a second to a few seconds, so each house is made on a thread of its own and handed back
/// through its <see cref="HouseJob"/>, which the screen asks once a frame.
/// </summary>
public interface IHouseMaker
{
    /// <summary>A new house of that difficulty from the seed.</summary>
    HouseJob Make(int seed, HouseDifficulty difficulty);

    /// <summary>The house of the day of that date: the same for every player.</summary>
    HouseJob MakeDay(DateOnly date);
}
