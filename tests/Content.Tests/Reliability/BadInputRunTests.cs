/*
 * A table of named rows drives one theory: each row gives the save to start from, the arguments,
 * optional changes to the surroundings, and what the run must say and leave behind. The test
 * writes the save, lets the row change the houses folder or a private copy of the program, runs
 * it, and then checks exit code, messages and save in that order. A separate test needs a virtual
 * display and covers a remembered window position that no monitor shows. Everything is written
 * under one temporary folder per test instance.
 */
using System.Diagnostics;
using System.Text.Json;
using Grabbington.Game;
using Grabbington.Platform;
using Xunit.Abstractions;

namespace Grabbington.Content.Tests.Reliability;

/// <summary>
/// Hostile settings, house files, displays and save values, each met by the program (the real
/// executable where the row changes its folder, its user or its environment; its start-up steps in
/// this process otherwise): it must end with one line and its exit code, or play on, and the last
/// good save must still be in the data folder.
/// </summary>
/// <remarks>Pipes, file modes and X displays are the Unix desktop's.</remarks>
[Collection(VirtualDisplayCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class BadInputRunTests : IDisposable
{
    /// <summary>
    /// The value of STO is itself a list: entries joined by "||", each a name and a value joined by
    /// "::". The 3 and 450 here are repeated in the checks at the end of both tests, so they have
    /// to change together.
    /// </summary>
    private const string GoodSave = "{\"STO\":\"Progress::3||gld::450\"}";

    private readonly ITestOutputHelper output;
    private readonly string root = Path.Combine(Path.GetTempPath(), "grab-bad-input-" + Guid.NewGuid().ToString("N"));

    public BadInputRunTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(root);
    }

    /// <summary>
    /// Access is given back first, as one row takes every permission off a house file. Neither
    /// command follows the links it meets on the way down, which matters because rows link to
    /// devices and to a parent folder.
    /// </summary>
    public void Dispose()
    {
        // rm, as .NET can address no file whose name is not UTF-8.
        Assert.Equal(0, Run("chmod", "-R", "u+rwX", root));
        Assert.Equal(0, Run("rm", "-rf", root));
    }

    /// <param name="Save">The save the data folder holds before the run.</param>
    /// <param name="Exit">The exit code the run ends with.</param>
    /// <param name="Shows">What standard error or output must say.</param>
    /// <param name="Plays">The game plays on, so it may write the save: the save must then read back whole and hold <paramref name="SaveHolds"/>.</param>
    /// <param name="Houses">Sets up the player's houses folder in the data folder before the run.</param>
    private sealed record Row(string Save, string[] Args, int Exit, string Shows, bool Plays = false,
        Action<string>? Arrange = null, Func<string, string?>? SaveHolds = null, string? NeverShows = null,
        IReadOnlyDictionary<string, string?>? Environment = null, bool AsOtherUser = false, Action<string>? Houses = null);

    /// <summary>
    /// 120 frames are two seconds at 60 frames a second, with no level played, so the save's
    /// progress and coins are expected to stay as they were.
    /// </summary>
    private static readonly string[] Headless = { "--headless", "--frames", "120" };

    /// <summary>
    /// The seed is fixed so that the levels play out the same way on each run.
    /// </summary>
    private static string[] Autoplay(int levels) => new[] { "--headless", "--autoplay", "--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "7" };

    /// <summary>
    /// Reads a house shipped with the game. Carriage returns are removed so that line searches and
    /// edits work whichever line endings the file was saved with.
    /// </summary>
    private static string Real(string name) => File.ReadAllText(Path.Combine(HouseLibrary.DefaultDirectory, name)).Replace("\r", "", StringComparison.Ordinal);

    private static int LineOf(string house, string start) => Real(house).Split('\n').ToList().FindIndex(l => l.StartsWith(start, StringComparison.Ordinal)) + 1;

    /// <summary>
    /// Reads the shipped house but writes to the copied program folder, so the real file stays as
    /// it is.
    /// </summary>
    private static void EditHouse(string program, string house, string from, string to)
    {
        var text = Real(house);
        // Without this, a shipped house that no longer holds the text would be written back
        // unchanged, and the row would fail later with a misleading message.
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(program, "Houses", house), text.Replace(from, to, StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns an action instead of writing at once, as the houses folder does not exist while the
    /// table of rows is being built.
    /// </summary>
    private static Action<string> House(string file, string name) =>
        houses => File.WriteAllText(Path.Combine(houses, file), Shed.Replace("house Shed", "house " + name, StringComparison.Ordinal));

    private static readonly string Shed = OwnHouses.PlayerHouseFolderTests.Shed;

    /// <summary>A house file of 600 KB whose name is 600,000 letters, won once from MY HOUSES before the run, as a player would.</summary>
    private static void WonHostileHouse(string houses)
    {
        // House returns the action that writes the file, and the second pair of brackets runs it
        // on this folder.
        House("hostile.house", new string('a', 600_000))(houses);
        // The houses folder lies directly in the data folder. Opening the store there makes this
        // win go into the same prefs.json that the tested run then starts from.
        var data = Path.GetDirectoryName(houses)!;
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = new FileKeyValueStore(data, new MemoryLog()),
            App = new AppInfo("1.0.0", PlatformKind.Headless),
            Log = new MemoryLog(),
            PlayerHousesDirectory = houses,
        }, seed: 3);
        // The wait below reads a static of the game, so the world has to be entered first.
        GameStatics.Enter(world);
        var host = new HeadlessHost(world);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.RunSeconds(1.5f);
        // The level is looked up by the shortened name, since loading cuts the 600,000 letters
        // down to HouseName.MaxLength. A win that paid nothing would leave the row with no pay to
        // look for in the save.
        Assert.True(OwnHouses.FreeLevelTests.WinFromMyHouses(world, host, new string('a', HouseName.MaxLength)) > 0, "the house paid nothing");
    }

    /// <summary>A save a few bytes under the size a save may hold, as the file holds it; the game's first write takes it over.</summary>
    private static readonly string NearlyFullSto = "Progress::3||gld::450||pad::" + new string('x', (int)FileKeyValueStore.MaxFileBytes - 48);

    /// <summary>
    /// The text above is 28 characters plus the padding, and the JSON around it adds 10, so the
    /// file is MaxFileBytes - 48 + 38, or 10 bytes under the limit. Static fields are set in the
    /// order they are written: this one must stay below the text it wraps and above the table that
    /// uses it.
    /// </summary>
    private static readonly string NearlyFullSave = "{\"STO\":\"" + NearlyFullSto + "\"}";

    /// <summary>
    /// Takes the number after the name: for "gld", the entry "gld::450" is cut after 5 characters
    /// and gives 450. Single throws when the entry is missing or there twice, and int.Parse throws
    /// when the value does not fit an int, so a damaged save fails here too.
    /// </summary>
    private static int Int(string sto, string name) =>
        int.Parse(sto.Split("||").Single(e => e.StartsWith(name + "::", StringComparison.Ordinal))[(name.Length + 2)..], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The key is the test case's name and appears in its failure messages. Building the table
    /// reads shipped houses, as LineOf works out the expected line numbers, so it has to come after
    /// the fields it uses. SaveHolds returns null when the save is right and otherwise says what is
    /// wrong. The coin row starts at 2147483640, only 7 below the largest int, so its winnings must
    /// stop at 2147483647 and not wrap round to a negative number.
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["appsettings.json with a comment and a trailing comma"] = new(GoodSave, Headless, 0, "headless run finished", Plays: true,
            Arrange: program => File.WriteAllText(Path.Combine(program, "appsettings.json"),
                "// hand-edited\n{\n  \"HouseAdFillRate\": 0.5, // half the time\n  \"HouseAdLoadDelaySeconds\": 2.0,\n}\n"),
            NeverShows: "appsettings.json"),
        ["appsettings.json with a syntax error on line 3"] = new(GoodSave, Headless, 0, "appsettings.json has a syntax error on line 3; the default settings are used", Plays: true,
            Arrange: program => File.WriteAllText(Path.Combine(program, "appsettings.json"), "{\n  \"HouseAdFillRate\": 0.5,\n  \"HouseAdLoadDelaySeconds\" 2.0\n}\n")),
        ["a house with up 5e9"] = new(GoodSave, Headless, 3, $"01-cottage.house:{LineOf("01-cottage.house", "prop vase")}: up '5e9' is outside 0 to 2.8",
            Arrange: program => EditHouse(program, "01-cottage.house", "prop vase 3.3,3.8 up 0.76", "prop vase 3.3,3.8 up 5e9")),
        ["a house with scale 5e9"] = new(GoodSave, Headless, 3, $"01-cottage.house:{LineOf("01-cottage.house", "prop table")}: scale '5e9' is outside 0.1 to 5",
            Arrange: program => EditHouse(program, "01-cottage.house", "prop table 3.3,3.8", "prop table 3.3,3.8 scale 5e9")),
        ["a house whose garden door is walled up"] = new(GoodSave, Headless, 3,
            $"01-cottage.house:{LineOf("01-cottage.house", "prop fridge")}: prop fridge at 1.5,1.45 cannot be reached from the car spot at 10.5,9.5",
            Arrange: program => EditHouse(program, "01-cottage.house", "###.##########", "##############")),
        ["a house file that is a pipe"] = new(GoodSave, Headless, 3, "50-pipe.house: is not a regular file",
            Arrange: program => Assert.Equal(0, Run("mkfifo", Path.Combine(program, "Houses", "50-pipe.house")))),
        ["a house file its player may not read"] = new(GoodSave, Headless, 3, "01-cottage.house: cannot be read", AsOtherUser: true,
            Arrange: program => File.SetUnixFileMode(Path.Combine(program, "Houses", "01-cottage.house"), UnixFileMode.None)),
        ["no display set"] = new(GoodSave, Array.Empty<string>(), 6, "no display to open a window on",
            Environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }),
        ["a Wayland session without XWayland"] = new(GoodSave, Array.Empty<string>(), 6, "WAYLAND_DISPLAY is set but DISPLAY is not",
            Environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0" }),
        ["a display with no X server behind it"] = new(GoodSave, Array.Empty<string>(), 6, "the display ':1357' cannot be opened",
            Environment: new Dictionary<string, string?> { ["DISPLAY"] = ":1357", ["WAYLAND_DISPLAY"] = null }),
        ["a player house with a 600,000-letter name, won"] = new(GoodSave, Autoplay(1), 0, "\"progress\":3,", Plays: true,
            Houses: WonHostileHouse,
            SaveHolds: sto => sto.Contains(FreeLevel.PaidKey(new string('a', HouseName.MaxLength)) + "::t", StringComparison.Ordinal) && Int(sto, "gld") > 450 && Int(sto, "Progress") == 4
                ? null : "the progress or the house's pay was lost: " + sto[..Math.Min(200, sto.Length)]),
        ["a save the next write would take past 1 MB"] = new(NearlyFullSave, Autoplay(1), 0, $"more than the {FileKeyValueStore.MaxFileBytes} a save may hold", Plays: true,
            NeverShows: "it was kept as prefs.json.corrupt-", SaveHolds: sto => sto == NearlyFullSto ? null : "the save on disk is not the one the run started from"),
        ["a player house linked to /dev/zero"] = new(GoodSave, Headless, 0, "zero.house: is not a regular file", Plays: true,
            Houses: houses => File.CreateSymbolicLink(Path.Combine(houses, "zero.house"), "/dev/zero")),
        ["a player house linked to /proc/self/mem"] = new(GoodSave, Headless, 0, "mem.house: is not a regular file", Plays: true,
            Houses: houses => File.CreateSymbolicLink(Path.Combine(houses, "mem.house"), "/proc/self/mem")),
        ["a folder named like a player house"] = new(GoodSave, Headless, 0, "x.house: is a folder, not a house file", Plays: true,
            Houses: houses => Directory.CreateDirectory(Path.Combine(houses, "x.house"))),
        ["a player house linked to a folder"] = new(GoodSave, Headless, 0, "up.house: is a folder, not a house file", Plays: true,
            Houses: houses => File.CreateSymbolicLink(Path.Combine(houses, "up.house"), "..")),
        ["a player house whose file name is not UTF-8"] = new(GoodSave, Headless, 0, "caf\uFFFD.house: its file name is not valid text (UTF-8)", Plays: true,
            Houses: houses => Assert.Equal(0, Run("sh", "-c", "printf '%s' \"$1\" > \"$2/$(printf 'caf\\377.house')\"", "sh", Shed, houses))),
        ["two player houses named Café, composed and decomposed"] = new(GoodSave, Headless, 0, "cafe2.house:1: house name 'Cafe\u0301' is taken by cafe1.house", Plays: true,
            Houses: houses => { House("cafe1.house", "Caf\u00E9")(houses); House("cafe2.house", "Cafe\u0301")(houses); }),
        ["a player house named with an escape sequence"] = new(GoodSave, Headless, 0, "ctl.house:1: house name 'ctl?[31mred' holds the control character U+001B", Plays: true,
            Houses: House("ctl.house", "ctl\u001b[31mred"), NeverShows: "\u001b"),
        ["Progress 2147483644"] = new("{\"STO\":\"Progress::2147483644||gld::450\"}", Autoplay(1), 0, "\"progress\":2147483644,\"house\":\"", Plays: true,
            SaveHolds: sto => Int(sto, "Progress") >= 2147483644 ? null : "Progress went down"),
        ["2147483640 coins and three levels"] = new("{\"STO\":\"Progress::1||gld::2147483640\"}", Autoplay(3), 0, "\"result\":\"won\"", Plays: true,
            SaveHolds: sto => Int(sto, "gld") == int.MaxValue ? null : "the coins did not stop at 2147483647"),
        ["bagCount at the top of the range"] = new("{\"STO\":\"Progress::1||bagCount::2147483647||gld::450\"}", Autoplay(1), 0, "\"bags\":2147483647", Plays: true,
            NeverShows: "\"coins\":-",
            SaveHolds: sto => Int(sto, "gld") >= 450 ? null : "the coins went down"),
    };

    /// <summary>
    /// Passes only the names to xunit and leaves the rows in the table, as they hold delegates,
    /// which cannot be serialized as test data.
    /// </summary>
    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (var k in Rows.Keys) data.Add(k);
        return data;
    }

    /// <summary>
    /// The order of the set-up matters: the save is written first, since a houses action may play
    /// on from it, and the program is copied only for rows that change it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_input_ends_in_one_line_and_its_exit_code_or_plays_on_and_the_save_survives(string setup)
    {
        var row = Rows[setup];
        var dataDir = Path.Combine(root, "data");
        Directory.CreateDirectory(dataDir);
        var prefs = Path.Combine(dataDir, "prefs.json");
        File.WriteAllText(prefs, row.Save);
        // Taken before any houses action or run, so it is the save exactly as the row gave it, for
        // the byte comparison at the end.
        var before = File.ReadAllBytes(prefs);

        if (row.Houses is not null)
        {
            var houses = Path.Combine(dataDir, PlayerHouseFolder.FolderName);
            Directory.CreateDirectory(houses);
            row.Houses(houses);
        }
        // Stays null unless the row changes the program folder; it also helps decide below whether
        // a separate process is needed.
        string? dll = null;
        if (row.Arrange is not null)
        {
            var program = Path.Combine(root, "program");
            // The whole folder is copied, since the row may break its settings or its houses, and
            // other tests use the original.
            CopyDirectory(Path.GetDirectoryName(DesktopProgram.Dll)!, program);
            row.Arrange(program);
            dll = Path.Combine(program, Path.GetFileName(DesktopProgram.Dll));
        }
        IEnumerable<string>? wrapper = null;
        // Any other user is bound by file permissions already, so the program can then run as the
        // one running the tests.
        if (row.AsOtherUser && Environment.UserName == "root")
        {
            // Permissions do not bind root: the program runs as nobody, on a data folder it may write.
            Assert.True(DesktopProgram.OnPath("setpriv"), "setpriv is needed to run the program as another user");
            wrapper = new[] { "setpriv", "--reuid=65534", "--regid=65534", "--clear-groups" };
            // 0x1FF is octal 777: read, write and enter for everyone. The folder was created by
            // root, and the other user must be able to write its log there.
            File.SetUnixFileMode(dataDir, (UnixFileMode)0x1FF);
        }

        // The data folder is added for every row, so that no run touches the player's real save.
        var args = row.Args.Concat(new[] { "--data-dir", dataDir });
        // A process of its own only where the row needs one: a changed program folder, another user, its own environment.
        var r = dll is not null || wrapper is not null || row.Environment is not null
            ? DesktopProgram.Run(args, wrapper, timeoutSeconds: 240, dll: dll, environment: row.Environment)
            : DesktopProgram.InProcess(args);
        // The console shows warnings and errors only; the log file keeps every line.
        var log = Path.Combine(dataDir, "grabbington.log");
        // Joins all three places a message can go to, so a row need not know which one its message
        // uses. The log file is missing if the run ended before opening it.
        var said = r.StdOut + r.StdErr + (File.Exists(log) ? File.ReadAllText(log) : "");

        // The exit code is checked first and the message carries all that was said, so a failed
        // start shows its own reason.
        Assert.True(r.ExitCode == row.Exit, $"{setup}: exit code {r.ExitCode}, not {row.Exit}\n{said}");
        Assert.True(said.Contains(row.Shows, StringComparison.Ordinal), $"{setup}: the run does not say \"{row.Shows}\"\n{said}");
        if (row.NeverShows is not null) Assert.DoesNotContain(row.NeverShows, said, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", said, StringComparison.Ordinal);
        // Looks for the start of a .NET stack trace line, which may be printed or logged even when
        // an exception was caught.
        Assert.DoesNotContain("   at ", said, StringComparison.Ordinal);
        // The prefix marks the lines that the program itself writes for the user, as against those
        // of the logger.
        var told = r.StdErr.Split('\n').Where(l => l.StartsWith("grabbington: ", StringComparison.Ordinal)).ToList();
        if (row.Exit != 0)
        {
            Assert.True(told.Count == 1, $"{setup}: {told.Count} lines from the program, not one\n{r.StdErr}");
            // Stricter than the count above: a run that stops may put nothing else on the error
            // console, not even a logged warning beside the program's own line.
            var lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, $"{setup}: the console has {lines.Length} lines, not one\n{r.StdErr}");
        }

        var files = Directory.GetFiles(dataDir);
        // A run that stops must not have changed the save, so the very same bytes have to be
        // there. Any file in the folder will do, which accepts a save that was set aside under
        // another name.
        if (!row.Plays)
        {
            Assert.True(files.Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(before)), $"{setup}: the save's bytes are gone from the data folder");
        }
        else
        {
            // Opened anew, so it reads what is really on disk. A quarantined path would mean that
            // this store found the file damaged and moved it away.
            var store = new FileKeyValueStore(dataDir, new MemoryLog());
            Assert.Null(store.QuarantinedPath);
            var sto = store.GetString("STO");
            Assert.NotNull(sto);
            // Null is the good result, so on failure the assertion prints the row's own
            // explanation. A row with no check of its own passes here and is held to the original
            // 3 and 450 just below.
            Assert.Null(row.SaveHolds?.Invoke(sto!));
            if (row.SaveHolds is null)
                Assert.True(Int(sto!, "Progress") == 3 && Int(sto!, "gld") == 450, $"{setup}: the save changed: {sto}");
        }
        Figures.Print(output, $"bad input, {setup}: exit {r.ExitCode}, \"{(told.Count > 0 ? told[0] : row.Shows)}\"");
    }

    /// <summary>
    /// Starts from a window position far to the right of the only screen and checks both halves:
    /// where the window opens, and what desktop.json holds after the run.
    /// </summary>
    [WindowedFact]
    public void A_remembered_window_off_every_monitor_opens_centred_and_its_bad_place_is_not_saved_again()
    {
        Assert.True(DesktopProgram.OnPath("xvfb-run"), "xvfb-run is missing on a CI machine");
        var dataDir = Path.Combine(root, "data");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), GoodSave);
        var desktop = Path.Combine(dataDir, "desktop.json");
        // Only X is out of range. The size is valid and fits the virtual screen, so the centred
        // position can be worked out exactly.
        File.WriteAllText(desktop, "{\"Width\": 540, \"Height\": 960, \"X\": 1000000, \"Y\": 5, \"Fullscreen\": false}");

        var r = DesktopProgram.Run(new[] { "--frames", "30", "--data-dir", dataDir }, new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x1024x24" });

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        Assert.Contains("is on no monitor; the window opens centred on the primary one", r.StdErr, StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllText(desktop));
        int x = doc.RootElement.GetProperty("X").GetInt32(), y = doc.RootElement.GetProperty("Y").GetInt32();
        // On this screen that is (1280 - 540) / 2 = 370 across and (1024 - 960) / 2 = 32 down.
        Assert.True(x == (1280 - 540) / 2 && y == (1024 - 960) / 2, $"the window was left at {x},{y}, not centred on the 1280 x 1024 screen");
        var sto = new FileKeyValueStore(dataDir, new MemoryLog()).GetString("STO");
        Assert.True(sto is not null && Int(sto, "Progress") == 3 && Int(sto, "gld") == 450, $"the save changed: {sto}");
        Figures.Print(output, $"bad input, desktop.json at X 1000000: exit {r.ExitCode}, the window saved at {x},{y}");
    }

    /// <summary>
    /// Creates every folder before copying, as File.Copy does not make missing ones. It also does
    /// not overwrite, so the target has to be new; the temporary root made for each test instance
    /// sees to that.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    /// <summary>
    /// Starts the program without a shell and passes each argument as it is, so spaces need no
    /// quoting. It waits without a time limit and leaves the exit code to the caller, who has to
    /// check it.
    /// </summary>
    private static int Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
