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

    public static TheoryData<string, string, string> Faults() => new()
    {
        // file, its text, what the notice must say
        { "typo.house", Shed.Replace("key 4,2", "kee 4,2"), "typo.house:14: unknown statement 'kee'" },
        { "inwall.house", Shed.Replace("prop vase 4.5,1.5", "prop vase 6.5,1.5"), "inwall.house:13: prop vase at 6.5,1.5 is not on a floor" },
        { "clash.house", Shed.Replace("house Shed", "house cottage"), "clash.house:1: house name 'cottage' belongs to a house of the game" },
        { "nocar.house", Shed.Replace("car 5,5", ""), "nocar.house:1: the house has no 'car' spot" },
        { "huge.house", Shed + "\n//" + new string('x', HouseFile.MaxBytes), "huge.house: is " },
        { "latin1.house", "", "latin1.house: is not UTF-8 text" },
        // An escape sequence in a name would colour the terminal the log is read on.
        { "ctl.house", Shed.Replace("house Shed", "house ctl\u001b[31mred"), "ctl.house:1: house name 'ctl?[31mred' holds the control character U+001B" },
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

    public static TheoryData<string, string> LookAlikes() => new()
    {
        { "Shed", "Shed" },
        { "Shed", "SHED" },
        // "Café" typed, and "Cafe" with the accent as a mark of its own: one name to the eye.
        { "Caf\u00E9", "Cafe\u0301" },
        { "CAF\u00C9", "cafe\u0301" },
        // Two accents on one letter, in either order, or the letter that holds one of them.
        { "Sa\u0323\u0307d", "Sa\u0307\u0323d" },
        { "S\u1EA1\u0307d", "Sa\u0307\u0323d" },
        // A Hangul syllable, and its letters one by one.
        { "\uD55C", "\u1112\u1161\u11AB" },
    };

    [Theory]
    [MemberData(nameof(LookAlikes))]
    public void Of_two_player_houses_whose_names_look_alike_the_second_file_is_refused(string first, string second)
    {
        Write("a.house", Shed.Replace("house Shed", "house " + first));
        Write("b.house", Shed.Replace("house Shed", "house " + second).Replace("prop chair 2,1.5", "prop chair 3,1.5"));
        var folder = new PlayerHouseFolder(dir, ShippedNames);
        var only = Assert.Single(folder.Houses);
        Assert.EndsWith("a.house", only.File);
        Assert.StartsWith($"b.house:1: house name '{second}' is taken by a.house", Assert.Single(folder.Notices));
    }

    public static TheoryData<string, string> LongNames() => new()
    {
        // A name as long as a shared file can make it: it would become two save keys of 1.2 MB each.
        { new string('a', 600_000), new string('a', HouseName.MaxLength) },
        { new string('b', HouseName.MaxLength), new string('b', HouseName.MaxLength) },
        // Cut at a whole letter: never half of a pair, nor a letter without its accent.
        { new string('c', 31) + "\U0001F3E0" + "dd", new string('c', 31) },
        { new string('e', 31) + "e\u0301" + "ff", new string('e', 31) },
    };

    [Theory]
    [MemberData(nameof(LongNames))]
    public void A_house_name_is_kept_to_the_editors_length_at_whole_letters(string name, string loaded)
    {
        Write("long.house", Shed.Replace("house Shed", "house " + name));
        var folder = new PlayerHouseFolder(dir, ShippedNames);
        Assert.Empty(folder.Notices);
        Assert.Equal(loaded, Assert.Single(folder.Houses).Name);
    }

    private static readonly Dictionary<string, (Action<string> Make, string Notice)> NotHouseFiles = new()
    {
        ["a link to /dev/zero"] = (p => File.CreateSymbolicLink(p, "/dev/zero"), "is not a regular file"),
        ["a link to /proc/self/mem"] = (p => File.CreateSymbolicLink(p, "/proc/self/mem"), "is not a regular file"),
        ["a folder"] = (p => Directory.CreateDirectory(p), "is a folder, not a house file"),
        ["a link to a folder"] = (p => File.CreateSymbolicLink(p, Path.GetTempPath()), "is a folder, not a house file"),
    };

    public static TheoryData<string> NotHouseFileCases() => new(NotHouseFiles.Keys);

    [Theory]
    [MemberData(nameof(NotHouseFileCases))]
    public void A_thing_named_like_a_house_that_is_no_file_is_left_out_with_what_it_is(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        Write("shed.house", Shed);
        var (make, notice) = NotHouseFiles[what];
        make(Path.Combine(dir, "odd.house"));
        var folder = new PlayerHouseFolder(dir, ShippedNames);
        Assert.Equal(new[] { "Shed" }, folder.Houses.Select(h => h.Name));
        Assert.StartsWith("odd.house: " + notice, Assert.Single(folder.Notices));
    }

    [Fact]
    public void A_file_whose_name_is_no_text_is_named_for_that()
    {
        if (!OperatingSystem.IsLinux()) return;
        Write("shed.house", Shed);
        // Byte FF is no UTF-8: .NET lists the name with U+FFFD in its place, a name no file has.
        const string name = "\"$(printf 'caf\\377.house')\"";
        Sh($"printf '%s' \"$1\" > {name}", Shed);
        try
        {
            var folder = new PlayerHouseFolder(dir, ShippedNames);
            Assert.Equal(new[] { "Shed" }, folder.Houses.Select(h => h.Name));
            Assert.StartsWith("caf\uFFFD.house: its file name is not valid text (UTF-8)", Assert.Single(folder.Notices));
        }
        finally
        {
            // Nor can .NET delete it.
            Sh($"rm {name}");
        }
    }

    private void Sh(string script, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo("sh", new[] { "-c", script, "sh" }.Concat(args)) { WorkingDirectory = dir })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void Temp_files_of_an_editor_save_a_kill_cut_short_are_cleared_at_start()
    {
        Write("shed.house", Shed);
        Write("shed.house" + AtomicFile.TempMarker + "0123456789AB", Shed[..40]);
        Write("notes.txt", "mine");
        var folder = new PlayerHouseFolder(dir, ShippedNames);
        Assert.Single(folder.Houses);
        Assert.Equal(new[] { "notes.txt", "shed.house" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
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
