/*
 * Runs the game once per named fault and checks how it copes. A row in the table prepares the
 * fault in a fresh sandbox folder, gives the command line, and states the expected exit code and
 * messages. The test looks the row up by name, applies the fault, runs the game in this process or
 * as a child, then checks output first and files second. The file checks must come while the
 * sandbox's mounts are still up, because its disposal unmounts them and deletes the folder. Rows
 * about flushing run under strace, and the recorded calls are searched for the right order of
 * fsync and rename.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Grabbington.Platform;
using Xunit.Abstractions;

namespace Grabbington.Content.Tests.Reliability;

/// <summary>
/// What the real program does when its data folder, save or log turns hostile: each row sets the
/// fault up for real (a full or read-only filesystem is a real mount, a missing permission is a real
/// unprivileged user), runs the program (its start-up steps in this process, or the real executable
/// where the row needs a process), and checks the exit code, what it said, and that the bytes of
/// the last good save are still in the data folder.
/// </summary>
[Collection(VirtualDisplayCollection.Name)]
public sealed class SaveAndFolderFaultTests : IDisposable
{
    /// <summary>
    /// Compared byte for byte after most faults, so the survival check needs exactly this text,
    /// written as UTF-8 without a byte order mark. Its Progress::4 must agree with GoodProgress
    /// below.
    /// </summary>
    private const string GoodSave = "{\"STO\":\"Progress::4||gld::450||KeyCount::1\"}";
    private const int GoodProgress = 4;
    /// <summary>
    /// Exit codes for a start that is refused. A row expecting either one must also leave exactly
    /// one line on stderr.
    /// </summary>
    private const int Unusable = 4, InUse = 5;

    /// <summary>
    /// The 3 here is repeated as a literal in the test, which counts the level lines on stdout;
    /// change both together.
    /// </summary>
    private static readonly string[] PlayThree = { "--headless", "--autoplay", "--levels", "3", "--verbose" };

    private readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no row sees another row's folder,
    /// mounts or processes.
    /// </summary>
    private readonly Sandbox box = new();

    public SaveAndFolderFaultTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => box.Dispose();

    /// <summary>One fault: how it is set up, how the program is run, what it must say and leave.</summary>
    private sealed record Row(
        Func<Sandbox, IDisposable?> SetUp,
        Func<Sandbox, string[]> Args,
        int ExitCode,
        string[] Says,
        bool Root = false,
        bool AsOtherUser = false,
        bool Windowed = false,
        bool SavesAgain = false,
        byte[]? LastGood = null,
        bool OutsideIsTheFolder = false,
        bool InHome = false,
        Action<Sandbox, DesktopProgram.Result>? Also = null);

    /// <summary>
    /// Builds a new array on each call, so the shared PlayThree is never altered by a row.
    /// </summary>
    private static string[] With(params string[] extra) => PlayThree.Concat(extra).ToArray();

    /// <summary>
    /// The key is more than a label: a name containing "traced" makes the test run the game under
    /// strace. The lambdas do nothing until the test hands them its sandbox, so building this table
    /// at discovery touches no disk.
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["full 64 KB filesystem: plays on, the log is given up, nothing saved"] = new(
            b => { b.MountTmpfs(b.Data, "size=64k"); b.WriteGoodSave(); b.FillUp(); return null; },
            b => With("--data-dir", b.Data), 0,
            new[] { "the log file", "cannot be written", "the save could not be written (No space left on device", "on screen: PROGRESS CANNOT BE SAVED: the disk is full" },
            Root: true,
            Also: (b, r) =>
            {
                // Throttled: a quick run of failing writes is one warning, and the log gives up once.
                Assert.Equal(1, Count(r.StdErr, "the save could not be written"));
                // Counting, where Says would only ask for presence, is what catches a message
                // repeated on each failed write.
                Assert.Equal(1, Count(r.StdErr, "this run goes on without it"));
            }),
        ["read-only filesystem: plays on, nothing saved"] = new(
            b => { b.WriteGoodSave(); b.MountReadOnly(b.Data); return null; },
            b => With("--data-dir", b.Data), 0,
            new[] { "the save could not be written (Read-only file system", "on screen: PROGRESS CANNOT BE SAVED: the save folder is read-only" },
            Root: true),
        ["no write permission in the folder: plays on, nothing saved"] = new(
            b => { b.WriteGoodSave(); b.Chmod(b.Prefs, "644"); b.Chmod(b.Data, "555"); return null; },
            b => With("--data-dir", b.Data), 0,
            new[] { "the save could not be written", "on screen: PROGRESS CANNOT BE SAVED: no permission to write in the save folder" },
            AsOtherUser: true),
        ["prefs.json is a folder: plays on, says so, the backup beside it is kept"] = new(
            b => { Directory.CreateDirectory(b.Prefs); File.WriteAllText(b.Prefs + ".backup-20260101T000000Z", GoodSave); return null; },
            b => With("--data-dir", b.Data), 0,
            new[] { "prefs.json is a folder, not a save", "on screen: PROGRESS CANNOT BE SAVED: the save prefs.json is a folder" }),
        ["an old prefs.json.tmp held locked by another copy: saves normally"] = new(
            b => { b.WriteGoodSave(); return new FileStream(b.Prefs + ".tmp", FileMode.Create, FileAccess.ReadWrite, FileShare.None); },
            b => With("--data-dir", b.Data), 0,
            Array.Empty<string>(), SavesAgain: true),
        ["prefs.json.tmp planted as a link out of the folder: not followed"] = new(
            b => { b.WriteGoodSave(); File.WriteAllText(b.Outside, "outside"); File.CreateSymbolicLink(b.Prefs + ".tmp", b.Outside); return null; },
            b => With("--data-dir", b.Data), 0,
            Array.Empty<string>(), SavesAgain: true,
            Also: (b, _) => Assert.Equal("outside", File.ReadAllText(b.Outside))),
        ["grabbington.log planted as a link out of the folder: refused"] = new(
            b => { b.WriteGoodSave(); File.WriteAllText(b.Outside, "outside"); File.CreateSymbolicLink(Path.Combine(b.Data, "grabbington.log"), b.Outside); return null; },
            b => With("--data-dir", b.Data), 0,
            new[] { "grabbington.log is a link; it is left alone" }, SavesAgain: true,
            Also: (b, _) => Assert.Equal("outside", File.ReadAllText(b.Outside))),
        ["--data-dir is a file (given as a relative path): one line"] = new(
            b => { File.WriteAllText(b.Outside, "root:x:0:0"); return null; },
            b => new[] { "--headless", "--data-dir", Path.GetRelativePath(Path.GetDirectoryName(DesktopProgram.Dll)!, b.Outside) }, Unusable,
            new[] { "is a file, not a folder" }, LastGood: Encoding.UTF8.GetBytes("root:x:0:0"), OutsideIsTheFolder: true,
            Also: (b, _) => Assert.Equal("root:x:0:0", File.ReadAllText(b.Outside))),
        ["--data-dir lies under a file: one line"] = new(
            b => { File.WriteAllText(b.Outside, "root:x:0:0"); return null; },
            b => new[] { "--headless", "--data-dir", Path.Combine(b.Outside, "grabbington") }, Unusable,
            new[] { "lies under the file" }, LastGood: Encoding.UTF8.GetBytes("root:x:0:0"), OutsideIsTheFolder: true,
            Also: (b, _) => Assert.Equal("root:x:0:0", File.ReadAllText(b.Outside))),
        ["a read-only home and no --data-dir: one line, nothing made in it"] = new(
            b => { b.WriteGoodSave(); Directory.CreateDirectory(b.Home); b.Chmod(b.Home, "555"); return null; },
            b => new[] { "--headless", "--frames", "60" }, Unusable,
            new[] { "cannot be made (", "use --data-dir with a folder you can write to" }, AsOtherUser: true, InHome: true,
            Also: (b, r) =>
            {
                // The per-user folder, whichever the default is, lies in the home.
                Assert.Contains("the data folder " + b.Home + "/", r.StdErr, StringComparison.Ordinal);
                // The set-up made this folder empty, so any entry here would have come from the
                // run.
                Assert.Empty(Directory.GetFileSystemEntries(b.Home));
            }),
        ["prefs.json not readable by this user: one line, nothing written over it"] = new(
            b => { b.WriteGoodSave(); b.Chmod(b.Prefs, "000"); b.Chmod(b.Data, "777"); return null; },
            b => new[] { "--headless", "--frames", "60", "--data-dir", b.Data }, Unusable,
            new[] { "prefs.json cannot be read (Access to the path" }, AsOtherUser: true),
        ["a damaged save on a read-only filesystem: plays from defaults, keeps it whole, says so"] = new(
            b => { File.WriteAllText(b.Prefs, "{\"STO\":\"Progress::9"); b.MountReadOnly(b.Data); return null; },
            b => With("--data-dir", b.Data), 0,
            new[] { "could not be moved aside", "nothing is written over it", "on screen: PROGRESS CANNOT BE SAVED: the damaged save could not be moved aside, so nothing is saved this run" },
            Root: true, LastGood: Encoding.UTF8.GetBytes("{\"STO\":\"Progress::9"),
            Also: (b, r) => Assert.StartsWith("{\"level\":1,\"progress\":0,", r.StdOut, StringComparison.Ordinal)),
        ["--reset-save on a read-only filesystem: one line, the save untouched"] = new(
            b => { b.WriteGoodSave(); b.MountReadOnly(b.Data); return null; },
            b => new[] { "--headless", "--frames", "60", "--reset-save", "--data-dir", b.Data }, Unusable,
            new[] { "--reset-save could not move the save aside (the save folder is read-only); nothing was changed" }, Root: true),
        ["a second copy on the same data folder: one line, the first copy's save and log untouched"] = new(
            b => { b.WriteGoodSave(); return b.StartFirstCopy(); },
            b => new[] { "--headless", "--frames", "60", "--data-dir", b.Data }, InUse,
            new[] { "is in use by another copy of the game" },
            Also: (b, _) => Assert.Contains("STO found, Loading", File.ReadAllText(Path.Combine(b.Data, "grabbington.log")), StringComparison.Ordinal)),
        ["a 8 MB save: kept aside as damaged, play starts from defaults"] = new(
            b => { File.WriteAllText(b.Prefs, "{\"STO\":\"Progress::4||pad::" + new string('x', 8 << 20) + "\"}"); b.BigSave = File.ReadAllBytes(b.Prefs); return null; },
            b => With("--data-dir", b.Data), 0,
            new[] { "far more than a save holds", "it was kept as prefs.json.corrupt-" },
            Also: (b, r) =>
            {
                // Progress 0 at level 1 proves play began from defaults; the oversized file itself
                // says Progress::4.
                Assert.StartsWith("{\"level\":1,\"progress\":0,", r.StdOut, StringComparison.Ordinal);
                // Single() throws unless exactly one file was kept aside, so neither a missing
                // copy nor a second one passes. The bytes compared were read back from disk in the
                // set-up, before the run.
                Assert.Equal(b.BigSave, File.ReadAllBytes(Directory.GetFiles(b.Data, "prefs.json.corrupt-*").Single()));
            }),
        ["a write flushes the folder after the rename (traced)"] = new(
            b => { b.WriteGoodSave(); return null; },
            b => new[] { "--save-stress", "1", "--data-dir", b.Data }, 0,
            Array.Empty<string>(), SavesAgain: true,
            Also: (b, _) => Assert.Null(Strace.NotFlushed(b.Trace, b.Data, "prefs.json"))),
        ["an editor save flushes the house before the rename and the folder after (traced)"] = new(
            b => { b.WriteGoodSave(); return null; },
            b => new[] { "--house-stress", "1", "--data-dir", b.Data }, 0,
            Array.Empty<string>(), SavesAgain: true,
            Also: (b, _) => Assert.Null(Strace.NotFlushed(b.Trace, b.Houses, "stress.house"))),
        ["full 64 KB filesystem: an editor save says the disk is full and leaves no temp file"] = new(
            b => { b.MountTmpfs(b.Data, "size=64k"); b.WriteGoodSave(); b.FillUp(); return null; },
            b => new[] { "--house-stress", "3", "--data-dir", b.Data }, 1,
            new[] { "Cannot save: the disk is full." }, Root: true,
            Also: (b, r) =>
            {
                // Throws if the folder is missing, so the run must have got as far as making it
                // and then left nothing inside. It lies on the small mounted filesystem and can
                // only be read before the sandbox unmounts it.
                Assert.Empty(Directory.GetFileSystemEntries(b.Houses));
                // The player's message has to name the problem without printing the folder's path.
                Assert.DoesNotContain(b.Houses, r.StdErr, StringComparison.Ordinal);
            }),
        ["--data-dir /proc/self: one line, nothing played"] = new(
            b => { b.WriteGoodSave(); return null; },
            b => new[] { "--headless", "--frames", "60", "--data-dir", "/proc/self" }, Unusable,
            new[] { "the data folder /proc/self is part of the running system's own files" }),
        ["--screenshot into a read-only folder: one error line, exit 1"] = new(
            b => { b.WriteGoodSave(); Directory.CreateDirectory(b.Shots); b.MountReadOnly(b.Shots); return null; },
            b => new[] { "--screenshot", Path.Combine(b.Shots, "shot.png"), "--after-seconds", "0.5", "--data-dir", b.Data }, 1,
            new[] { "[error] the screenshot could not be saved to" }, Root: true, Windowed: true,
            Also: (b, r) => Assert.DoesNotContain("screenshot saved", r.StdErr, StringComparison.Ordinal)),
        ["--screenshot to a path under a file: one error line, exit 1"] = new(
            b => { b.WriteGoodSave(); File.WriteAllText(b.Outside, "x"); return null; },
            b => new[] { "--screenshot", Path.Combine(b.Outside, "shot.png"), "--after-seconds", "0.5", "--data-dir", b.Data }, 1,
            new[] { "[error] the screenshot could not be saved to" }, Windowed: true),
    };

    /// <summary>
    /// Hands xUnit only the names; the test finds the row again by that key, as the delegates in a
    /// row are no use as a test argument.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        // Rows needing root drop out here for an ordinary user, so they do not show up as failures
        // on a developer's machine.
        foreach (var (name, row) in Rows)
            if (Sandbox.CanRun(row.Root || row.AsOtherUser)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_fault_ends_in_its_one_line_and_exit_code_or_plays_on_and_the_last_good_save_survives(string name)
    {
        var row = Rows[name];
        // Commands put in front of the game, outermost first: the change of user, then the
        // display, then the trace. Left empty, it allows the run to stay in this process.
        var wrapper = new List<string>();
        // An unprivileged test run already feels missing permissions, and could not use setpriv to
        // change user, so the switch is made only from root. HOME is the sandbox's home only for
        // the row that tests the home itself.
        if (row.AsOtherUser && Environment.IsPrivilegedProcess) wrapper.AddRange(Sandbox.OtherUser(row.InHome ? box.Home : "/tmp"));
        // The cookie file in the row's own folder: xvfb-run then makes no temporary folder of its own,
        // whose clean-up can fail on a busy machine and turn the game's exit code into its own.
        if (row.Windowed) wrapper.AddRange(new[] { "xvfb-run", "-a", "-f", Path.Combine(box.Root, "Xauthority"), "-s", "-screen 0 1280x1024x24" });
        // With -f strace follows the program's threads and children too, so a write made off the
        // main thread is still recorded. The call list covers just what Strace.NotFlushed searches
        // for; a new check there may need another call named here.
        if (name.Contains("traced", StringComparison.Ordinal)) wrapper.AddRange(new[] { "strace", "-f", "-qq", "-o", box.Trace, "-e", "trace=openat,rename,renameat,renameat2,fsync" });

        DesktopProgram.Result r;
        // What the set-up returns lives exactly as long as the run: a locked file stream, or the
        // handle that kills the first copy. It is released before any file is checked. Most rows
        // return null, which using accepts.
        using (var held = row.SetUp(box))
        {
            // A process of its own only where the row needs one: another user, a display, a trace, a copy or
            // a file held beside the run, a path relative to the program's folder, a home of its own.
            bool process = wrapper.Count > 0 || held is not null || row.OutsideIsTheFolder || row.InHome;
            // The per-user folder is found from the home alone.
            var home = row.InHome ? new Dictionary<string, string?> { ["HOME"] = box.Home, ["XDG_CONFIG_HOME"] = null, ["XDG_DATA_HOME"] = null } : null;
            // An empty wrapper is passed as null, and a null home leaves the environment without
            // overrides. The in-process branch takes neither, which is why each condition above
            // forces a child process.
            r = process ? DesktopProgram.Run(row.Args(box), wrapper.Count > 0 ? wrapper : null, timeoutSeconds: 90, environment: home) : DesktopProgram.InProcess(row.Args(box));
        }
        output.WriteLine($"exit {r.ExitCode}\n--- stdout\n{Tail(r.StdOut)}\n--- stderr\n{Tail(r.StdErr)}");

        // Checked first, with the end of stderr in the message, because a wrong exit code usually
        // explains the failures that would follow.
        Assert.True(r.ExitCode == row.ExitCode, $"exit code {r.ExitCode}, not {row.ExitCode}\n{Tail(r.StdErr)}");
        Assert.DoesNotContain("Unhandled exception", r.StdErr, StringComparison.Ordinal);
        // Matches a stack trace line such as "   at Some.Method(" anywhere in the text, since
        // Multiline lets ^ match at each line start. It catches a trace printed by a handler that
        // never says "Unhandled exception".
        Assert.DoesNotMatch(new Regex(@"^\s+at \S+\(", RegexOptions.Multiline), r.StdErr);
        // Each phrase must occur somewhere in stderr; their order is not checked.
        foreach (var said in row.Says) Assert.Contains(said, r.StdErr, StringComparison.Ordinal);
        // Trim drops the closing newline, so one message splits into one piece. Empty output would
        // also count as one, but every row with these exit codes lists a phrase in Says, which has
        // already failed by then.
        if (row.ExitCode is Unusable or InUse)
            Assert.True(r.StdErr.Trim().Split('\n').Length == 1, "one line, not:\n" + r.StdErr);
        else if (!row.Windowed && row.Args(box).Contains("--autoplay"))
            Assert.Equal(3, r.StdOut.Split('\n').Count(l => l.StartsWith("{\"level\":", StringComparison.Ordinal)));
        // Runs with the sandbox still mounted, so a row may read files on its own full or
        // read-only filesystem.
        row.Also?.Invoke(box, r);

        // Read where it lies: a full filesystem's files go with its mount.
        if (row.SavesAgain)
        {
            // The write went through: the save on disk is whole, and a played run carried the progress on.
            var store = new FileKeyValueStore(box.Data, new MemoryLog());
            Assert.Null(store.QuarantinedPath);
            var sto = store.GetString("STO") ?? "";
            Assert.Matches(@"^Progress::\d+", sto);
            // Only autoplay can advance the save: Progress::6 passes and Progress::3 fails against
            // the starting 4. The stress rows skip this and need only a readable number.
            if (row.Args(box).Contains("--autoplay")) Assert.True(int.Parse(Regex.Match(sto, @"^Progress::(\d+)").Groups[1].Value) >= GoodProgress, sto);
        }
        else
        {
            // The row's own bytes win, then the large save recorded by its set-up, then the
            // standard text. A row that plants something other than GoodSave must supply one of
            // the first two.
            var last = row.LastGood ?? box.BigSave ?? Encoding.UTF8.GetBytes(GoodSave);
            // Where --data-dir points at or below outside.txt, the bytes to protect are in that
            // file, which lies beside the data folder and not in it.
            var where = row.OutsideIsTheFolder ? box.Root : box.Data;
            // Any file name will do, so a save kept aside as prefs.json.corrupt-* or an older
            // backup counts as survival, as long as the bytes are identical.
            Assert.True(Sandbox.HoldsBytes(where, last), $"the last good save is no longer in {where}: {string.Join(", ", Directory.GetFileSystemEntries(where))}");
        }
    }

    /// <summary>
    /// The phrase is escaped, so dots and brackets in a message count as plain characters.
    /// </summary>
    private static int Count(string text, string what) => Regex.Matches(text, Regex.Escape(what)).Count;

    private static string Tail(string text) => text.Length <= 4000 ? text : "..." + text[^4000..];

    /// <summary>A folder of its own per row, with the mounts and the first copy it started undone at the end.</summary>
    private sealed class Sandbox : IDisposable
    {
        /// <summary>An unprivileged user with that home, for the rows where root would not feel a missing permission.</summary>
        public static string[] OtherUser(string home) => new[] { "setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=" + home };

        /// <summary>
        /// In the order they were made; UnmountAll walks it backwards.
        /// </summary>
        private readonly List<string> mounts = new();
        private Process? first;

        public Sandbox()
        {
            Root = Directory.CreateTempSubdirectory("grab-fault-").FullName;
            // A temporary subdirectory is created for its owner alone, so without this the
            // unprivileged user of some rows could not even reach the data folder.
            Sh("chmod", "755", Root);
            Data = Path.Combine(Root, "data");
            Directory.CreateDirectory(Data);
        }

        public string Root { get; }

        public string Data { get; }

        public string Prefs => Path.Combine(Data, "prefs.json");

        public string Outside => Path.Combine(Root, "outside.txt");

        public string Shots => Path.Combine(Root, "shots");

        /// <summary>The home folder of a row that runs without --data-dir.</summary>
        public string Home => Path.Combine(Root, "home");

        /// <summary>
        /// Kept outside the data folder, so tracing adds no file to what the game sees.
        /// </summary>
        public string Trace => Path.Combine(Root, "trace.txt");

        /// <summary>
        /// Has to be the folder that --house-stress writes to, or the trace check finds no rename.
        /// </summary>
        public string Houses => Path.Combine(Data, "houses");

        /// <summary>
        /// Set only by the oversized row, whose padding is 8 &lt;&lt; 20 = 8,388,608 characters;
        /// null elsewhere, which lets the survival check fall through to GoodSave.
        /// </summary>
        public byte[]? BigSave { get; set; }

        /// <summary>Mounts and another user need root; without it those rows are left out, except under CI where they must run.</summary>
        public static bool CanRun(bool needsRoot) =>
            !needsRoot || Environment.IsPrivilegedProcess || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

        public void WriteGoodSave() => File.WriteAllText(Prefs, GoodSave);

        /// <summary>
        /// The new filesystem hides whatever the folder held before, so the save has to be written
        /// after this call.
        /// </summary>
        public void MountTmpfs(string dir, string options)
        {
            Sh("mount", "-t", "tmpfs", "-o", options, "tmpfs", dir);
            mounts.Add(dir);
        }

        /// <summary>
        /// The reverse of MountTmpfs in order: write the save first, as nothing can be written once
        /// this returns.
        /// </summary>
        public void MountReadOnly(string dir)
        {
            // Binding the folder onto itself gives it a mount of its own, so the remount below
            // turns only this folder read-only and not the filesystem it lies on.
            Sh("mount", "--bind", dir, dir);
            // Recorded before the remount, so that a failure there still leaves the bind mount to
            // be undone.
            mounts.Add(dir);
            Sh("mount", "-o", "remount,bind,ro", dir);
        }

        /// <summary>Fills the filesystem to its last byte.</summary>
        public void FillUp()
        {
            // The full disk's IOException is the normal way out of the loop. The stream is opened
            // inside the try, so an error raised while closing it with unwritten bytes is caught
            // as well.
            try
            {
                using var f = new FileStream(Path.Combine(Data, "filler"), FileMode.CreateNew);
                var block = new byte[1024];
                while (true)
                {
                    f.Write(block);
                    // Pushes each block out of the stream's buffer to the filesystem, so lack of
                    // space shows up here and not at some later write.
                    f.Flush(true);
                }
            }
            catch (IOException)
            {
            }
        }

        public void Chmod(string path, string mode) => Sh("chmod", mode, path);

        /// <summary>A copy already playing on the folder; it holds the lock until it is killed at the end.</summary>
        public IDisposable StartFirstCopy()
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { DesktopProgram.Dll, "--headless", "--frames", "100000000", "--data-dir", Data }) psi.ArgumentList.Add(a);
            // The child inherits this process's environment; with the variable gone, only
            // --data-dir names its folder.
            psi.Environment.Remove("GRABBINGTON_DATA_DIR");
            // Stored in the field before the wait, so the sandbox's disposal kills the copy even
            // if the assertion below fails.
            first = Process.Start(psi)!;
            first.ErrorDataReceived += (_, _) => { };
            // Both redirected pipes are drained; otherwise a full one would block the copy in the
            // middle of its frames.
            first.BeginErrorReadLine();
            first.BeginOutputReadLine();
            var log = Path.Combine(Data, "grabbington.log");
            var sw = Stopwatch.StartNew();
            // Waits until the copy has logged that it found its save, so the second copy meets one
            // already at work on the folder. The wait also ends on an early exit or after 30 s.
            while (sw.Elapsed < TimeSpan.FromSeconds(30) && !first.HasExited && !(File.Exists(log) && File.ReadAllText(log).Contains("STO found", StringComparison.Ordinal)))
                Thread.Sleep(20);
            Assert.False(first.HasExited, "the first copy ended early");
            return new Stop(this);
        }

        /// <summary>
        /// Lets the test end the first copy with the run, while the mounts and folder stay for the
        /// checks.
        /// </summary>
        private sealed class Stop(Sandbox box) : IDisposable
        {
            public void Dispose() => box.StopFirst();
        }

        private void StopFirst()
        {
            // Reached twice in the second-copy row, through Stop and again from Dispose; the
            // cleared field makes the later call do nothing.
            if (first is null) return;
            if (!first.HasExited) first.Kill(entireProcessTree: true);
            // Kill only asks for the end. Waiting for it means the copy no longer holds its files
            // when they are checked or deleted.
            first.WaitForExit();
            first.Dispose();
            first = null;
        }

        public void UnmountAll()
        {
            // Last made, first undone, so a mount lying on another goes before the one beneath.
            // The -l detaches a mount even if something still has it open.
            for (int i = mounts.Count - 1; i >= 0; i--) Sh("umount", "-l", mounts[i]);
            mounts.Clear();
        }

        /// <summary>Whether some file under the folder holds exactly these bytes.</summary>
        public static bool HoldsBytes(string dir, byte[] bytes) =>
            Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
                .Any(f => new FileInfo(f).LinkTarget is null && new FileInfo(f).Length == bytes.Length && File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));

        /// <summary>
        /// The order matters: a live copy could still write, a read-only mount would refuse the
        /// deletion, and folders left at 555 by a row need their write bit back before their
        /// entries can be removed.
        /// </summary>
        public void Dispose()
        {
            StopFirst();
            UnmountAll();
            Sh("chmod", "-R", "u+rwx", Root);
            Directory.Delete(Root, recursive: true);
        }

        /// <summary>
        /// Arguments go straight to the program without a shell, so paths need no quoting. A
        /// non-zero exit fails the test with the command's own stderr, so a fault that could not be
        /// set up is never taken for one that was.
        /// </summary>
        private static void Sh(string program, params string[] args)
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Read to the end before waiting, or a command with much to say could block on a full
            // pipe while this side waits for its exit.
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)}: {err}");
        }
    }

    /// <summary>Reads an strace log of the program's whole-file writes.</summary>
    private static class Strace
    {
        /// <summary>
        /// Null when the last write of the file flushed its temp file before renaming it over the file, then
        /// flushed the folder; else what is missing, with the trace's lines that matter.
        /// </summary>
        public static string? NotFlushed(string trace, string dir, string file)
        {
            var lines = File.ReadAllLines(trace);
            var temp = Regex.Escape(Path.Combine(dir, file) + ".tmp-");
            // Takes the last rename that succeeded; a failed call ends in -1 and an error name,
            // not "= 0". The pattern is not anchored, since strace -f puts a process id before
            // each call.
            int rename = Array.FindLastIndex(lines, l => Regex.IsMatch(l, "rename.*\"" + temp) && l.TrimEnd().EndsWith("= 0", StringComparison.Ordinal));
            if (rename < 0) return "no rename of a temp file over " + file + Tail(lines, file);
            var created = new Regex("openat\\(AT_FDCWD, \"(" + temp + "[0-9A-F]+)\", O_WRONLY[^)]*\\) = (\\d+)");
            // Searches backwards from the rename, so the nearest earlier creation is used and not
            // one from a previous write.
            int open = Array.FindLastIndex(lines, rename, l => created.IsMatch(l));
            if (open < 0) return "the temp file's creation is not in the trace" + Tail(lines, file);
            // The number the open returned: a line ending in "= 37" means the search below wants
            // fsync(37).
            var fd = created.Match(lines[open]).Groups[2].Value;
            // Looks strictly between the two calls: with the open at index 10 and the rename at
            // 14, it takes indexes 11 to 13. A flush after the rename would not count, as the new
            // name could then reach the disk before its contents.
            if (!lines.Skip(open + 1).Take(rename - open - 1).Any(l => Regex.IsMatch(l, @"fsync\(" + fd + @"\)\s+= 0")))
                return "no fsync of the temp file before the rename" + Tail(lines, file);
            // Matches only an open with O_RDONLY as its sole flag, so a change in how the program
            // opens the folder must be followed here.
            var folder = new Regex("openat\\(AT_FDCWD, \"" + Regex.Escape(dir) + "\", O_RDONLY\\) = (\\d+)");
            for (int i = rename + 1; i < lines.Length; i++)
            {
                var m = folder.Match(lines[i]);
                // The first opening of the folder after the rename decides the result. Only later
                // lines are searched, because descriptor numbers are reused and an earlier fsync
                // of the same number may belong to another file.
                if (m.Success) return lines.Skip(i + 1).Any(l => Regex.IsMatch(l, @"fsync\(" + m.Groups[1].Value + @"\)\s+= 0")) ? null : "no fsync of the folder" + Tail(lines, file);
            }
            return "the folder is not opened after the rename" + Tail(lines, file);
        }

        /// <summary>
        /// Cuts the trace to the last 20 lines that name the file or an fsync, enough to see which
        /// step is missing.
        /// </summary>
        private static string Tail(string[] lines, string file) =>
            ":\n" + string.Join('\n', lines.Where(l => l.Contains(file, StringComparison.Ordinal) || l.Contains("fsync", StringComparison.Ordinal)).TakeLast(20));
    }
}
