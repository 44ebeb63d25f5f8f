/*
 * Checks the command line route to a generated house, from parsing the seed and difficulty to
 * printing the result. The parse tests read their lines from two tables, and the run test passes
 * string writers in place of the console to see which text goes where.
 */
using Grabbington.Desktop;
using Grabbington.Game;

namespace Grabbington.Content.Tests.Generator;

public sealed class GenerateHouseCommandTests
{
    /// <summary>
    /// A null seed means that no house was asked for; the difficulty is then still Medium.
    /// </summary>
    public static TheoryData<string, int?, HouseDifficulty> GoodLines => new()
    {
        { "", null, HouseDifficulty.Medium },
        { "--generate-house 5", 5, HouseDifficulty.Medium },
        { "--generate-house -12 --difficulty easy", -12, HouseDifficulty.Easy },
        { "--difficulty HARD --generate-house 2147483647", int.MaxValue, HouseDifficulty.Hard },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void The_seed_and_difficulty_are_read_from_the_command_line(string line, int? seed, HouseDifficulty difficulty)
    {
        // Splitting an empty line gives one empty word, so empty entries are dropped to get no
        // arguments at all. Parse returns null on success.
        Assert.Null(CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var options));
        Assert.Equal(seed, options.GenerateHouse);
        Assert.Equal(difficulty, options.Difficulty);
    }

    public static TheoryData<string, string> BadLines => new()
    {
        { "--generate-house", "--generate-house" },
        { "--generate-house seven", "--generate-house needs a 32-bit whole number (the seed), not 'seven'" },
        { "--generate-house 1 --difficulty extreme", "--difficulty needs easy, medium or hard, not 'extreme'" },
        { "--difficulty easy", "--difficulty needs --generate-house" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_seed_or_difficulty_is_one_line(string line, string error)
    {
        Assert.Contains(error, CommandLine.Parse(line.Split(' '), out _));
    }

    [Fact]
    public void The_house_goes_to_standard_output_and_what_it_took_to_standard_error()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(0, GeneratedHouseCommand.Run(31, HouseDifficulty.Easy, output, error));

        // Generates the house a second time, so this also relies on a seed giving the same text
        // again.
        Assert.Equal(HouseGenerator.Generate(31, HouseDifficulty.Easy).Text, output.ToString());
        var def = HouseParser.Parse(output.ToString(), "printed.house");
        // Line endings are normalised because WriteLine ends lines differently on Windows.
        Assert.Matches($"^grabbington: {def.Name}, easy: candidate [0-9]+ of seed 31, an unseen way of [0-9]+ s through [0-9]+ of [0-9]+ props, the autoplay bot won [0-9]+ of {HouseRating.DefaultPlays}\n$", error.ToString().ReplaceLineEndings("\n"));
    }
}
