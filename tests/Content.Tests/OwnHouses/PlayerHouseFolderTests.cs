/*
 * Runs PlayerHouseFolder directly over real files, without starting the game. Each test writes
 * variants of the Shed text into a temporary directory, constructs the folder over it and then
 * looks at two results: the houses accepted and the notices for those refused. The Shed text is
 * also used by the tests that play the whole game, so its line order and measures matter beyond
 * this class.
 */
using System.Diagnostics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.OwnHouses;

/// <summary>The player's houses folder: good files are read, every bad one is left out and named.</summary>
public sealed class PlayerHouseFolderTests : IDisposable
{
    /// <summary>A small valid house: a shed with one door onto a yard.</summary>
    public const string Shed = """
        house Shed ordinary
        plan
        #######
        #aaaaa#
        #aaaaa#
        ###.###
        ooooooo
        ooooooo
        end
        room a Shed #F7E08A
        room o Yard #8CCB6A outdoor
        prop chair 2,1.5
        prop vase 4.5,1.5
        key 4,2
        police open 1.5,2.2 5.5,2.2
        policecar 1.5,5
        car 5,5
        """;

    private readonly string dir = Directory.CreateTempSubdirectory("grab-own-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The names of the game's own houses, which a player's house may not reuse; loaded once for
    /// all tests.
    /// </summary>
    private static readonly string[] ShippedNames = HouseLibrary.Load().Definitions.Select(d => d.Name).ToArray();

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(dir, file), text);

    /// <summary>
    /// Line numbers count from the "house" line as 1, so "key" is 14 and the vase 13. A missing car
    /// has no line of its own and is reported at 1. At 6.5,1.5 the vase falls in the last column, a
    /// wall. The huge file exceeds the limit because MaxBytes characters are added to a complete
    /// house.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        // file, its text, what the notice must say
        { "typo.house", Shed.Replace("key 4,2", "kee 4,2"), "typo.house:14: unknown statement 'kee'" },
        { "inwall.house", Shed.Replace("prop vase 4.5,1.5", "prop vase 6.5,1.5"), "inwall.house:13: prop vase at 6.5,1.5 is not on a floor" },
        { "clash.house", Shed.Replace("house Shed", "house cottage"), "clash.house:1: house name 'cottage' belongs to a house of the game" },
        { "nocar.house", Shed.Replace("car 5,5", ""), "nocar.house:1: the house has no 'car' spot" },
        { "huge.house", Shed + "\n//" + new string('x', HouseFile.MaxBytes), "huge.house: is " },
        { "latin1.house", "", "latin1.house: is not UTF-8 text" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_file_is_left_out_named_by_file_and_line_while_the_good_one_is_read(string file, string text, string expected)
    {
        Write("shed.house", Shed);
        // Written as bytes because WriteAllText would encode any string as valid UTF-8; 0xFF never
        // occurs in UTF-8.
        if (file == "latin1.house") File.WriteAllBytes(Path.Combine(dir, file), new byte[] { (byte)'h', 0xE9, 0xFF });
        else Write(file, text);
        var log = new MemoryLog();

        var folder = new PlayerHouseFolder(dir, ShippedNames, log);

        Assert.Equal(new[] { "Shed" }, folder.Houses.Select(h => h.Name));
        var notice = Assert.Single(folder.Notices);
        Assert.StartsWith(expected, notice);
        // One line in the log for the one file.
        var logged = Assert.Single(log.Lines, e => e.Level == LogLevel.Warning);
        Assert.Contains(notice, logged.Message);
        Assert.DoesNotContain('\n', logged.Message);
    }

    [Fact]
    public void Of_two_player_houses_with_one_name_the_second_file_is_refused()
    {
        Write("a.house", Shed);
        // The chair moves so that the two files differ in content and share only the name.
        Write("b.house", Shed.Replace("prop chair 2,1.5", "prop chair 3,1.5"));
        var folder = new PlayerHouseFolder(dir, ShippedNames);
        var only = Assert.Single(folder.Houses);
        Assert.EndsWith("a.house", only.File);
        Assert.StartsWith("b.house:1: house name 'Shed' is taken by a.house", Assert.Single(folder.Notices));
    }

    [Fact]
    public void A_pipe_named_like_a_house_is_refused_without_blocking()
    {
        // mkfifo is not available there, so the test ends early and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        Write("shed.house", Shed);
        // Waiting makes sure the pipe exists before the folder is read. Opening a pipe that has no
        // writer would normally block, and the test would hang.
        Process.Start("mkfifo", Path.Combine(dir, "pipe.house")).WaitForExit();
        var folder = new PlayerHouseFolder(dir, ShippedNames);
        Assert.Single(folder.Houses);
        Assert.StartsWith("pipe.house: is not a regular file", Assert.Single(folder.Notices));
    }

    [Fact]
    public void The_house_lists_size_and_props_and_builds_a_level()
    {
        Write("shed.house", Shed);
        var house = Assert.Single(new PlayerHouseFolder(dir, ShippedNames).Houses);
        // Seven columns, six rows, and two props: the chair and the vase.
        Assert.Equal((7, 6, 2), (house.Width, house.Depth, house.Props));
        Assert.NotNull(house.Template.Build().GetBehaviour<Global_Level>());
    }
}
