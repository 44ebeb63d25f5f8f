/*
 * Runs the desktop program's autoplay for thirty levels on an empty data folder and cross-checks
 * its three results: a JSON line per level on standard output, a summary on standard error, and
 * the save on disk. Because the save starts from nothing, the totals of the printed lines must
 * equal the saved progress and gold exactly.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Grabbington.Content.Tests.Reliability;

public sealed class AutoplayCommandTests
{
    private readonly ITestOutputHelper output;

    public AutoplayCommandTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Thirty_headless_levels_print_thirty_lines_that_add_up_to_the_save()
    {
        var dir = Directory.CreateTempSubdirectory("grab-autoplay-").FullName;
        try
        {
            var run = DesktopProgram.InProcess(new[] { "--headless", "--autoplay", "--levels", "30", "--seed", "7", "--data-dir", dir });
            Assert.True(run.ExitCode == 0, run.StdErr);
            var lines = run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Equal(30, lines.Length);

            var levels = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
            var keys = new[] { "level", "progress", "house", "result", "reason", "props", "total", "stars", "haul", "doubled", "bags", "coins", "keys" };
            // Compares the names in the order they are printed, so moving a field fails as well as
            // adding or dropping one.
            Assert.All(levels, l => Assert.Equal(keys, l.EnumerateObject().Select(p => p.Name)));
            Assert.Equal(Enumerable.Range(1, 30), levels.Select(l => l.GetProperty("level").GetInt32()));
            Assert.All(levels, l => Assert.Contains(l.GetProperty("result").GetString(), new[] { "won", "lost", "skipped" }));
            Assert.All(levels, l => Assert.Contains(l.GetProperty("reason").GetString(), new[] { "car", "caught", "not enough loot" }));
            Assert.All(levels.Where(l => l.GetProperty("result").GetString() == "lost"), l => Assert.Equal(0, l.GetProperty("coins").GetInt32()));

            // A skipped level moves the player on just as a won one does; only a lost one is
            // played again.
            int advanced = levels.Count(l => l.GetProperty("result").GetString() != "lost");
            int coins = levels.Sum(l => l.GetProperty("coins").GetInt32());
            var summary = Regex.Match(run.StdErr, @"autoplay: 30 levels, (\d+) won, (\d+) lost, (\d+) skipped, chest gold (\d+)");
            Assert.True(summary.Success, run.StdErr);
            // Gold from chests appears in no level's line, only in the summary, so it has to be
            // added before comparing with the save.
            int chestGold = int.Parse(summary.Groups[4].Value);

            var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json"))).RootElement.GetProperty("STO").GetString()!;
            // The save is one string inside the JSON: "Progress::3||gld::450" splits into Progress
            // = 3 and gld = 450.
            var vars = save.Split("||").Select(p => p.Split("::")).ToDictionary(p => p[0], p => p[1]);
            Figures.Print(output, $"autoplay command: 30 levels, {advanced} advanced, coins {coins} + chest gold {chestGold}; saved Progress {vars["Progress"]}, gld {vars["gld"]}");
            // The counts can be compared directly as the new folder held no earlier progress or
            // gold.
            Assert.Equal(advanced.ToString(), vars["Progress"]);
            Assert.Equal((coins + chestGold).ToString(), vars["gld"]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
