/*
 * Checks which folder the desktop game keeps its save in and how a save moves there from the older
 * folder. The folder rules are tested alone through UserFolders.For, with a made-up system and
 * environment. The move is tested by running the real start-up steps: a test lays out files under
 * a temporary home, calls Run, and compares the returned Start and snapshots of both folders. Run
 * adds a step of its own after the lock step to see which folders are held. The environment is
 * passed in as a function, so the variables of the machine running the tests play no part.
 */
using System.Runtime.InteropServices;
using Grabbington.Desktop;
using Xunit.Abstractions;

namespace Grabbington.Content.Tests;

/// <summary>
/// The per-user data folder each system expects, and the move of a save from the folder earlier
/// builds used: the start-up run in-process on a home folder of the test's own.
/// </summary>
public sealed class DesktopDataFolderTests : IDisposable
{
    private readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a root of its own, removed again
    /// by Dispose.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("grab-folders-").FullName;

    public DesktopDataFolderTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(root, recursive: true);

    public static TheoryData<string, string, string, string?> Systems() => new()
    {
        // system, environment (NAME=value;...), the data folder, the one earlier builds used
        { "linux", "HOME=/home/ann", "/home/ann/.local/share/grabbington", "/home/ann/.config/grabbington" },
        { "linux", "HOME=/home/ann;XDG_DATA_HOME=/data/ann;XDG_CONFIG_HOME=/conf/ann", "/data/ann/grabbington", "/conf/ann/grabbington" },
        // A relative value is no folder of the user's.
        { "linux", "HOME=/home/ann;XDG_DATA_HOME=data;XDG_CONFIG_HOME=conf", "/home/ann/.local/share/grabbington", "/home/ann/.config/grabbington" },
        // No HOME: the system's own answer for the user's folder.
        { "linux", "", "/home/from-system/.local/share/grabbington", "/home/from-system/.config/grabbington" },
        { "macos", "HOME=/Users/ann", "/Users/ann/Library/Application Support/grabbington", "/Users/ann/.config/grabbington" },
        { "windows", "LOCALAPPDATA=/Users/ann/AppData/Local;APPDATA=/Users/ann/AppData/Roaming", "/Users/ann/AppData/Local/grabbington", "/Users/ann/AppData/Roaming/grabbington" },
        { "windows", "", "/system/Local/grabbington", "/system/Roaming/grabbington" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Each_system_keeps_the_save_in_its_per_user_local_data_folder(string system, string environment, string current, string? old)
    {
        // The system is an argument, so the rules of all three are checked on whichever one the
        // tests run.
        var os = system switch { "linux" => OSPlatform.Linux, "macos" => OSPlatform.OSX, _ => OSPlatform.Windows };
        // "HOME=/home/ann;XDG_DATA_HOME=data" becomes two entries. The split stops at the first
        // equals sign, so a value may hold one itself; an empty string gives no entries, and every
        // lookup then answers null.
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // Each special folder gets a path of its own, so the result shows which one was asked for.
        string SystemFolder(Environment.SpecialFolder f) => f switch
        {
            Environment.SpecialFolder.UserProfile => "/home/from-system",
            Environment.SpecialFolder.LocalApplicationData => "/system/Local",
            Environment.SpecialFolder.ApplicationData => "/system/Roaming",
            _ => "",
        };

        var folders = UserFolders.For(os, v => env.GetValueOrDefault(v), SystemFolder);

        Assert.Equal(current, folders.Current);
        Assert.Equal(old, folders.Old);
    }

    [Fact]
    public void Without_a_home_folder_the_start_stops_with_one_line_unless_a_folder_is_named()
    {
        var error = new StringWriter();
        Environment.SpecialFolder? asked = null;
        // No HOME in the environment and an empty answer from the system leave nothing to build a
        // path on. The callback notes what was asked for, proving that the user's profile was
        // tried before giving up.
        Assert.Throws<DataFolderException>(() => UserFolders.For(OSPlatform.Linux, _ => null, f => { asked = f; return ""; }));
        Assert.Equal(Environment.SpecialFolder.UserProfile, asked);

        var data = Path.Combine(root, "named");
        // The same empty environment, but with a folder named: the start must not fail over a home
        // folder it does not need.
        using var app = new DesktopApp(new[] { "--headless", "--frames", "2", "--data-dir", data }, TextWriter.Null, error, _ => null);
        Assert.Equal(0, app.Run(Startup.Steps()));
        Assert.Equal(data, app.DataDir);
    }

    private string Home => Path.Combine(root, "home");

    /// <summary>
    /// Where earlier builds kept the save on Linux when XDG_CONFIG_HOME is not set, as in the runs
    /// here.
    /// </summary>
    private string OldDir => Path.Combine(Home, ".config", "grabbington");

    private string NewDir => Path.Combine(Home, ".local", "share", "grabbington");

    /// <summary>
    /// The store's file as JSON. Run reads the text under STO back through the game's own store, so
    /// a moved save is proved readable, not just copied.
    /// </summary>
    private const string OldSave = "{\"STO\":\"Progress::4||gld::120\"}";

    /// <summary>What a player of an earlier build has in its folder.</summary>
    private void MakeOldFolder()
    {
        Directory.CreateDirectory(Path.Combine(OldDir, "houses"));
        File.WriteAllText(Path.Combine(OldDir, "prefs.json"), OldSave);
        File.WriteAllText(Path.Combine(OldDir, "prefs.json.backup-20260101T000000Z"), "{\"STO\":\"Progress::1\"}");
        File.WriteAllText(Path.Combine(OldDir, "desktop.json"), "{\"Width\":1024,\"Height\":600}");
        File.WriteAllText(Path.Combine(OldDir, "houses", "mine.house"), "name Mine\n");
        // Not in Moved: the log stays behind, and the count of written copies would give it away
        // if it were carried over.
        File.WriteAllText(Path.Combine(OldDir, "grabbington.log"), "the last run's log\n");
    }

    /// <summary>
    /// Paths relative to the data folder. The order does not matter, as both sides are sorted
    /// before they are compared.
    /// </summary>
    private static readonly string[] Moved = { "prefs.json", "prefs.json.backup-20260101T000000Z", "desktop.json", Path.Combine("houses", "mine.house") };

    /// <summary>
    /// Maps each file's relative path to its text, so two equal snapshots mean the same files with
    /// the same contents. The lock file and the log are left out because a run may write them
    /// without touching the save. A missing folder gives an empty map.
    /// </summary>
    private Dictionary<string, string> Snapshot(string dir) =>
        !Directory.Exists(dir) ? new() : Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != DataFolderLock.FileName && Path.GetFileName(f) != "grabbington.log")
            .ToDictionary(f => Path.GetRelativePath(dir, f), File.ReadAllText);

    /// <param name="Held">Which of the two folders the run held locked once past its lock step ("old", "new", or both).</param>
    private sealed record Start(int Exit, string DataDir, string? Save, string Said, string Log, string Held = "");

    /// <summary>
    /// Tests a lock by trying to take it: a refusal means that someone holds it, even within this
    /// process. A missing folder is answered first, so the probe does not touch it.
    /// </summary>
    private static bool Locked(string dir)
    {
        if (!Directory.Exists(dir)) return false;
        try
        {
            // Given back at once, or the probe itself would keep the folder locked for the run.
            DataFolderLock.Take(dir).Dispose();
            return false;
        }
        catch (DataFolderException)
        {
            return true;
        }
    }

    /// <summary>
    /// Runs the whole start-up for five headless frames and gathers what the tests compare. Entries
    /// in env are laid over HOME; a variable in neither reads as null. The written callback gets
    /// the path of each copy the move makes.
    /// </summary>
    private Start Run(string args = "", Dictionary<string, string?>? env = null, Action<string>? written = null)
    {
        var vars = new Dictionary<string, string?> { ["HOME"] = Home };
        foreach (var (k, v) in env ?? new()) vars[k] = v;
        var error = new StringWriter();
        var argv = ("--headless --frames 5 " + args).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        using var app = new DesktopApp(argv, TextWriter.Null, error, v => vars.GetValueOrDefault(v)) { MoveWritten = written };
        var steps = Startup.Steps();
        var held = "";
        // The locks have to be looked at during the run, right after the step named "lock". The
        // name matters: if no step had it, FindIndex would give -1 and the probe would go in at 0,
        // ahead of any locking.
        steps.Insert(steps.FindIndex(st => st.Name == "lock") + 1, new StartupStep("which lock", _ =>
        {
            held = string.Join(" ", new[] { (OldDir, "old"), (NewDir, "new") }.Where(f => Locked(f.Item1)).Select(f => f.Item2));
            return null;
        }));
        int code = app.Run(steps);
        // The folder, store and log are read only after exit code 0; a start that stopped early
        // may never have opened them.
        var dir = code == 0 ? app.DataDir : "";
        var save = code == 0 ? app.Store.GetString("STO") : null;
        var logFile = Path.Combine(dir, "grabbington.log");
        var log = code == 0 && File.Exists(logFile) ? File.ReadAllText(logFile) : "";
        output.WriteLine($"exit {code}, data folder {dir}\n--- error\n{error}--- log\n{log}");
        return new Start(code, dir, save, error.ToString(), log, held);
    }

    [Fact]
    public void A_save_in_the_old_folder_is_moved_on_the_first_start_and_only_then()
    {
        MakeOldFolder();
        var before = Snapshot(OldDir);

        var written = new List<string>();
        // Collects the copies in the order they are made, which the check on the last one relies
        // on.
        var first = Run(written: copy => written.Add(Path.GetRelativePath(NewDir, copy)));

        Assert.Equal(0, first.Exit);
        // By the time the lock step is over only the new folder is held; the old one has been let
        // go.
        Assert.Equal("new", first.Held);
        // The save arrives last: a folder holds one only once everything else is in.
        Assert.Equal("prefs.json.moving", written[^1]);
        Assert.Equal(Moved.Length, written.Count);
        Assert.Equal(NewDir, first.DataDir);
        Assert.Equal("Progress::4||gld::120", first.Save);
        var now = Snapshot(NewDir);
        Assert.Equal(Moved.Order(), now.Keys.Order());
        foreach (var f in Moved) Assert.Equal(before[f], now[f]);
        Assert.Contains($"the save was moved from {OldDir} to {NewDir}", first.Log, StringComparison.Ordinal);
        // The old folder keeps its files, and a note saying where they went.
        var old = Snapshot(OldDir);
        var note = old[SaveMove.NoteName];
        Assert.Contains(NewDir, note, StringComparison.Ordinal);
        // The note is the one change allowed in the old folder, so it is taken out before the rest
        // is compared with the earlier snapshot.
        old.Remove(SaveMove.NoteName);
        Assert.Equal(before, old);

        // Played on in the new folder; an earlier build's later play in the old one is not moved again.
        File.WriteAllText(Path.Combine(NewDir, "prefs.json"), "{\"STO\":\"Progress::5\"}");
        File.WriteAllText(Path.Combine(OldDir, "desktop.json"), "{\"Width\":800,\"Height\":600}");
        // With this file gone from the new folder and changed in the old one, a second move would
        // show by bringing it back.
        File.Delete(Path.Combine(NewDir, "desktop.json"));
        var second = Run();

        Assert.Equal(NewDir, second.DataDir);
        Assert.Equal("Progress::5", second.Save);
        Assert.False(File.Exists(Path.Combine(NewDir, "desktop.json")));
        Assert.DoesNotContain("moved", second.Log, StringComparison.Ordinal);
    }

    [Fact]
    public void XDG_DATA_HOME_names_where_the_save_goes()
    {
        MakeOldFolder();
        var xdg = Path.Combine(root, "xdg-data");

        // Only the data variable is set, so the old folder is still the one under HOME and the
        // save crosses from there to a folder outside it.
        var start = Run(env: new() { ["XDG_DATA_HOME"] = xdg });

        Assert.Equal(Path.Combine(xdg, "grabbington"), start.DataDir);
        Assert.Equal("Progress::4||gld::120", start.Save);
    }

    public static TheoryData<string> Failures() => new() { "a copy that reads back wrong", "a new folder that cannot take a file", "a new folder that cannot be made" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_move_that_fails_leaves_the_old_save_where_it_is_and_plays_from_it(string failure)
    {
        MakeOldFolder();
        var before = Snapshot(OldDir);
        Action<string>? spoil = null;
        // Each case stops the move at a different stage. The spoiled copy is the save itself,
        // which comes last, so the other files are already across and must be cleared away again.
        // A plain file named "houses" blocks the subfolder, and one named ".local" blocks the new
        // folder altogether.
        if (failure == "a copy that reads back wrong")
            spoil = copy => { if (Path.GetFileName(copy) == "prefs.json.moving") File.AppendAllText(copy, "x"); };
        else if (failure == "a new folder that cannot take a file")
        {
            Directory.CreateDirectory(NewDir);
            File.WriteAllText(Path.Combine(NewDir, "houses"), "a file where the houses folder would go");
        }
        else File.WriteAllText(Path.Combine(Home, ".local"), "a file where the data folders would go");

        var start = Run(written: spoil);

        Assert.Equal(0, start.Exit);
        Assert.Equal(OldDir, start.DataDir);
        Assert.Equal("Progress::4||gld::120", start.Save);
        // The player is told on the error output, and the log records it too.
        Assert.Contains($"the save in {OldDir} could not be moved to {NewDir}", start.Said, StringComparison.Ordinal);
        Assert.Contains("is played from there", start.Log, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(OldDir));
        // The run holds the old folder, as an earlier build would.
        Assert.Equal("old", start.Held);
        // Nothing half-moved is left: the next start tries again from the start.
        var left = Snapshot(NewDir).Keys.Where(k => k != "houses").ToList();
        // "houses" is the file the test planted itself in the second case, so it does not count as
        // a leftover.
        Assert.Empty(left);
    }

    [Fact]
    public void A_new_folder_with_a_save_of_its_own_wins_and_the_old_one_is_left_alone()
    {
        MakeOldFolder();
        var before = Snapshot(OldDir);
        Directory.CreateDirectory(NewDir);
        File.WriteAllText(Path.Combine(NewDir, "prefs.json"), "{\"STO\":\"Progress::9\"}");

        var start = Run();

        Assert.Equal(NewDir, start.DataDir);
        Assert.Equal("Progress::9", start.Save);
        // Unchanged also means that no note was written, since nothing went anywhere.
        Assert.Equal(before, Snapshot(OldDir));
        // The folders are not merged: the new one lacks this file and still does not get it from
        // the old.
        Assert.False(File.Exists(Path.Combine(NewDir, "desktop.json")));
        Assert.Contains($"the save in {OldDir} was left there", start.Log, StringComparison.Ordinal);
    }

    public static TheoryData<string> Named() => new() { "--data-dir", "GRABBINGTON_DATA_DIR" };

    [Theory]
    [MemberData(nameof(Named))]
    public void A_folder_named_on_the_command_line_or_in_the_environment_wins_and_nothing_is_moved(string how)
    {
        MakeOldFolder();
        var before = Snapshot(OldDir);
        var named = Path.Combine(root, "named");

        var start = how == "--data-dir" ? Run("--data-dir " + named) : Run(env: new() { [DataDirectory.EnvironmentVariable] = named });

        Assert.Equal(named, start.DataDir);
        // The named folder starts empty, so any value here would have come from the old save.
        Assert.Null(start.Save);
        Assert.Equal(before, Snapshot(OldDir));
        // The usual folder is not even created when another one is named.
        Assert.False(Directory.Exists(NewDir));
    }

    [Fact]
    public void An_earlier_build_still_playing_from_the_old_folder_keeps_its_save_and_this_start_stops()
    {
        MakeOldFolder();
        var before = Snapshot(OldDir);

        Start start;
        // The lock is held for the whole run, as a game still open on the old folder would hold
        // it.
        using (DataFolderLock.Take(OldDir)) start = Run();

        Assert.Equal(DataFolderException.InUse, start.Exit);
        Assert.Contains($"the data folder {OldDir} is in use by another copy of the game", start.Said, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(OldDir));
        // The start gives up before copying anything, so no second save can drift apart from the
        // one being played.
        Assert.Empty(Snapshot(NewDir));
    }
}
