/*
 * Feeds house folders to StartupCheck.Houses and checks both ways a start can go: a non-zero exit
 * code with a single line of error text, or null and silence. Bad folders are built in a temporary
 * directory from real house files, so the one change made there is the only fault.
 */
using Grabbington.Desktop;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Reliability;

public sealed class StartupCheckTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public StartupCheckTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    private static string Real(string name) => File.ReadAllText(Path.Combine(HouseLibrary.DefaultDirectory, name));

    /// <summary>A house folder made of real houses with one change, the file that carries the fault, and what the message must say.</summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        { "a room made too small for its props", "01-cottage.house", "01-cottage.house" },
        { "no tutorial house", "00-tutorial.house", "needs exactly one tutorial house" },
        { "no boss house", "90-boss-bank.house", "has no boss house" },
        { "an unknown prop", "01-cottage.house", "01-cottage.house" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_house_folder_stops_the_start_with_one_line_naming_the_fault(string fault, string file, string named)
    {
        var dir = Directory.CreateTempSubdirectory("grab-houses-").FullName;
        try
        {
            // One house of each kind is copied, so deleting the tutorial or the boss file leaves
            // the folder with none of that kind.
            foreach (var f in new[] { "00-tutorial.house", "01-cottage.house", "90-boss-bank.house" })
                File.WriteAllText(Path.Combine(dir, f), Real(f));
            var path = Path.Combine(dir, file);
            switch (fault)
            {
                case "a room made too small for its props":
                    // Takes one l out of the matching row, 14 characters down to 13, which narrows
                    // the room while its props stay listed.
                    File.WriteAllText(path, Real(file).Replace("#kkkkk#llllll#\n", "#kkkkk#lllll#\n", StringComparison.Ordinal).Replace("\r", ""));
                    break;
                case "an unknown prop":
                    File.WriteAllText(path, Real(file).Replace("prop fridge", "prop spaceship", StringComparison.Ordinal));
                    break;
                // Both missing-house cases land here; the file column of the row decides which one
                // is deleted.
                default:
                    File.Delete(path);
                    break;
            }

            var error = new StringWriter();
            var log = new MemoryLog();
            var code = StartupCheck.Houses(error, log, dir);

            // Null is the passing result, so it is ruled out before the code is compared with 0.
            Assert.NotNull(code);
            Assert.NotEqual(0, code);
            // Dropping empty entries keeps the final newline from counting as a second line.
            var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains(named, lines[0]);
            Assert.DoesNotContain("Exception", lines[0]);
            Assert.Equal(1, log.Count(LogLevel.Error));
            Figures.Print(output, $"start-up check, {fault}: exit {code}, \"{lines[0].Trim()}\"");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_shipped_houses_pass_the_check()
    {
        var error = new StringWriter();
        Assert.Null(StartupCheck.Houses(error, new MemoryLog()));
        Assert.Equal("", error.ToString());
    }
}
