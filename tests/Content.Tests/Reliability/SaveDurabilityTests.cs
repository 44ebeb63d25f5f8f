/*
 * Runs the real game as a child process that keeps writing saves, kills it after a random delay,
 * then opens the data directory from this process and checks the string it finds. Each run has its
 * own temporary directory, so a save left by one run cannot satisfy the next. The counts gathered
 * over the runs feed the printed figures and a last check that enough kills landed during writing.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Grabbington.Platform;
using Xunit.Abstractions;

namespace Grabbington.Content.Tests.Reliability;

public class SaveDurabilityTests
{
    private readonly ITestOutputHelper output;

    public SaveDurabilityTests(ITestOutputHelper output) => this.output = output;

    private static string GameDll()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Grabbington.dll");
        Assert.True(File.Exists(dll), $"the game is built beside the tests: {dll}");
        return dll;
    }

    [Fact]
    public void A_save_killed_at_any_moment_loads_as_the_old_or_the_new_whole_string()
    {
        const int runs = 24;
        var rng = new Random(20261223);
        // The same number i opens and closes the string and the middle holds i * 7, so i = 3 needs
        // 3, 21 and 3. The anchors and the 4000 x's make a cut-off string fail to match; the
        // arithmetic below catches a string mixed from two saves.
        var whole = new Regex(@"^Progress::(\d+)\|\|gld::(\d+)\|\|pad::x{4000}\|\|end::(\d+)$");
        int killedMidway = 0, loaded = 0;
        for (int run = 0; run < runs; run++)
        {
            var dir = Directory.CreateTempSubdirectory("grab-kill-").FullName;
            try
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
                foreach (var a in new[] { GameDll(), "--data-dir", dir, "--save-stress", "1000000" }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                // Wait for the first save to exist, then kill at a random moment of the writing loop.
                var sw = Stopwatch.StartNew();
                while (!File.Exists(Path.Combine(dir, "prefs.json")) && sw.ElapsedMilliseconds < 20000 && !p.HasExited) Thread.Sleep(5);
                Thread.Sleep(rng.Next(0, 120));
                if (!p.HasExited)
                {
                    p.Kill(entireProcessTree: true);
                    killedMidway++;
                }
                // Killing does not wait for the process to end, so this wait must come before the
                // directory is read.
                p.WaitForExit();

                var log = new MemoryLog();
                var store = new FileKeyValueStore(dir, log);
                Assert.Null(store.QuarantinedPath);
                var text = store.GetString("STO");
                Assert.NotNull(text);
                var m = whole.Match(text!);
                Assert.True(m.Success, $"run {run}: the save is not a whole save string: {text![..Math.Min(80, text.Length)]}...");
                long i = long.Parse(m.Groups[1].Value);
                Assert.Equal(i * 7, long.Parse(m.Groups[2].Value));
                Assert.Equal(i, long.Parse(m.Groups[3].Value));
                loaded++;
            }
            finally
            {
                Directory.Delete(dir, true);
            }
        }
        Figures.Print(output, $"save durability: {runs} runs, {killedMidway} killed while writing, {loaded} loaded whole");
        // With 24 runs at least 12 must be killed alive; otherwise the test could pass on
        // processes that had ended by themselves.
        Assert.True(killedMidway >= runs / 2, "most runs must be killed while still writing");
    }
}
