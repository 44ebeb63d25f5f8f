using System.Globalization;
using Grabbington.Content;
using Grabbington.Game;

namespace Grabbington.Desktop;

/// <summary><c>--generate-house N [--difficulty D]</c>: the house file on standard output, what it took on standard error.</summary>
public static class GeneratedHouseCommand
{
    public static int Run(int seed, HouseDifficulty difficulty, TextWriter output, TextWriter error)
    {
        GeneratedHouse house;
        try
        {
            house = HouseGenerator.Generate(seed, difficulty);
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine("grabbington: " + e.Message);
            return 1;
        }
        catch (HouseFormatException e)
        {
            // The game's own houses are read to rate one: a broken one stops this as it stops the game.
            error.WriteLine("grabbington: " + e.Message);
            return 3;
        }
        output.Write(house.Text);
        var c = CultureInfo.InvariantCulture;
        var rating = house.Rating is { } r ? string.Create(c, $", the autoplay bot won {r.Won} of {r.Plays}") : "";
        var way = house.Plan is { } p ? string.Create(c, $", an unseen way of {p.Seconds:0} s through {p.Taken} of {p.Total} props") : "";
        error.WriteLine(string.Create(c, $"grabbington: {house.Name}, {difficulty.ToString().ToLowerInvariant()}: candidate {house.Candidate + 1} of seed {seed}{way}{rating}"));
        return 0;
    }
}
