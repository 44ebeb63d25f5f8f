/*
 * Plays the game's sound-check script once in a virtual display and judges the captured audio row
 * by row. The first row to read the fixture triggers the run: the fixture starts the recorder,
 * runs the game to its end, then keeps the samples, the game's log and its list of timed moments.
 * The rows share that one result and only read it. They turn a moment into a sample index, then
 * measure level or peak there, or correlate the recording with the game's own clips and themes.
 */
using System.Globalization;
using Grabbington.Desktop.Demos;
using Grabbington.Game;
using Xunit.Abstractions;

namespace Grabbington.Content.Tests.SoundOutput;

/// <summary>Skipped, with the reason, only where the machine cannot record the game's output and CI is not set.</summary>
internal sealed class SoundSinkTheoryAttribute : TheoryAttribute
{
    public SoundSinkTheoryAttribute()
    {
        // A non-empty CI returns before the tools are looked for, so Skip stays null and a missing
        // tool surfaces as a failing row.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) return;
        if (PulseSink.Missing() is { } why) Skip = why + "; set CI=true to make this a failure instead";
    }
}

/// <summary>
/// The real game in a window, its sound sent to a null sink and recorded: the sound-check script
/// played once (a level of the Bank, at the loudest EFFECTS and MUSIC), then each row checks the
/// recording against the moments the game wrote down: each the start of the frame it happened in,
/// which comes before any sound that frame plays, so a latency counts from there however long the
/// frame itself ran.
/// </summary>
public sealed class SoundCheckRecording : IDisposable
{
    /// <summary>
    /// Lazy keeps an exception from its factory as well as a value, so after a failed run the
    /// remaining rows get the same error without starting the game again. If the rows are skipped,
    /// nothing is started.
    /// </summary>
    private readonly Lazy<(float[] Samples, double Start, List<(double At, string What)> Events, string Log)> run;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "grabbington-sound-" + Guid.NewGuid().ToString("N"));

    public SoundCheckRecording() => run = new Lazy<(float[], double, List<(double, string)>, string)>(Record);

    public float[] Samples => run.Value.Samples;

    public string Log => run.Value.Log;

    public IReadOnlyList<(double At, string What)> Events => run.Value.Events;

    /// <summary>
    /// Both times are Unix seconds, so a moment 2 s after the first sample gives 44100. The result
    /// is not clamped: a moment before the recording gives a negative index.
    /// </summary>
    public int Index(double unixTime) => (int)Math.Round((unixTime - run.Value.Start) * PulseSink.Rate);

    /// <summary>
    /// nth counts from zero in the order of the events file, and a moment that was not written that
    /// often throws. after is in seconds: 0.8 adds 17640 samples.
    /// </summary>
    public int Index(string what, double after = 0, int nth = 0) => Index(Events.Where(e => e.What == what).ElementAt(nth).At + after);

    /// <summary>
    /// The order matters: the preferences must exist before the game starts, and the recorder must
    /// already run so that the first moments fall inside the recording.
    /// </summary>
    private (float[], double, List<(double, string)>, string) Record()
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"STO\":\"Progress::5||SoundVolume::100||SoundMusic::100\"}");
        using var sink = new PulseSink();
        sink.StartRecording();
        var r = DesktopProgram.Run(
            // The script ends the run after its last moment; the screenshot (and its fixed steps) is the backstop.
            new[] { "--demo", SoundCheckDemo.Name, "--data-dir", dataDir, "--size", "960x540", "--screenshot", Path.Combine(dataDir, "end.png"), "--after-seconds", "100" },
            new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x1024x24" }, timeoutSeconds: 150, environment: sink.ProgramEnvironment);
        // Stopping kills the recorder, so the tail of the sound gets 300 ms to come through first.
        Thread.Sleep(300);
        var (samples, start) = sink.StopRecording();
        var log = File.ReadAllText(Path.Combine(dataDir, "grabbington.log"));
        if (r.ExitCode != 0) throw new InvalidOperationException($"the sound check ended with {r.ExitCode}\n{r.StdErr}");
        // A line such as "1700000000.25 prop" becomes (1700000000.25, "prop"). The invariant
        // culture keeps the point a decimal separator whatever the machine's locale.
        var events = File.ReadAllLines(Path.Combine(dataDir, SoundCheckDemo.FileName))
            .Select(l => l.Split(' '))
            .Select(p => (double.Parse(p[0], CultureInfo.InvariantCulture), p[1]))
            .ToList();
        return (samples, start, events, log);
    }

    public void Dispose()
    {
        // The folder exists only if the run was started, and deleting a missing folder would
        // throw.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}

[Collection(VirtualDisplayCollection.Name)]
public sealed class SoundOutputTests(SoundCheckRecording rec, ITestOutputHelper output) : IClassFixture<SoundCheckRecording>
{
    private const int Rate = PulseSink.Rate;
    /// <summary>
    /// Milliseconds to samples, rounded down: 100 gives 2205 and 30 gives 661.
    /// </summary>
    private static int Ms(double ms) => (int)(ms / 1000 * Rate);

    private static float[] Clip(string name) =>
        (SoundBank.Find(name)?.Clip ?? InterfaceSoundBank.Table.FirstOrDefault(r => r.ClipName == name)?.Clip
            ?? throw new InvalidOperationException($"the game has no clip '{name}'")).Samples;

    private static float[] Theme(string name) => name == ThemeName.Menu ? MusicBank.MenuTheme.Result.Samples : MusicBank.PlayTheme.Result.Samples;

    /// <summary>
    /// These strings are also the case labels of the test's switch, so a row renamed here alone
    /// ends in its ArgumentException.
    /// </summary>
    public static TheoryData<string> Rows() => new()
    {
        "a pop within 100 ms of each prop taken",
        "the menu theme on the main screen",
        "the play theme during the level",
        "the danger music during the chase",
        "a button press heard within 100 ms",
        "silence within 100 ms of SOUND OFF",
        "the peak under -1 dBFS over the level, a burst of props included",
    };

    [SoundSinkTheory]
    [MemberData(nameof(Rows))]
    public void The_game_sends_to_the_speakers(string row)
    {
        Assert.DoesNotContain("no audio device could be opened", rec.Log, StringComparison.Ordinal);
        var s = rec.Samples;
        switch (row)
        {
            case "a pop within 100 ms of each prop taken":
            {
                var pop = Clip(ClipName.Pop);
                // The props taken one by one, before the chase and the burst.
                int singles = rec.Events.Count(e => e.What == "prop" && e.At < rec.Events.First(c => c.What == "chase").At);
                Assert.True(singles >= 4, $"only {singles} props were taken one by one");
                for (int i = 0; i < singles; i++)
                {
                    int at = rec.Index("prop", nth: i);
                    // The lag is where the pop begins, allowed from 30 ms before the moment to 100
                    // ms after. With no positive match it stays at the window's start, so -29 ms
                    // with match 0.00 means nothing was found.
                    var (lag, score) = Signal.Find(s, pop, at - Ms(30), at + Ms(100));
                    output.WriteLine($"prop {i + 1}: pop at {(lag - at) * 1000 / Rate} ms, match {score:0.00}");
                    // Other sound in the same stretch lowers the normalised score, hence a
                    // threshold well under 1.
                    Assert.True(score > 0.6f, $"prop {i + 1}: no pop within 100 ms (best match {score:0.00} at {(lag - at) * 1000 / Rate} ms)");
                }
                break;
            }
            case "the menu theme on the main screen":
                Theme(s, rec.Index("menu", 1.2), ThemeName.Menu, ThemeName.Play);
                break;
            case "the play theme during the level":
                Theme(s, rec.Index("level", 1.6), ThemeName.Play, ThemeName.Menu);
                break;
            case "the danger music during the chase":
            {
                int at = rec.Index("chase", 0.8);
                Heard(s, at, "the chase");
                var danger = Signal.Decimate(Clip(ClipName.DangerMusic), 4);
                // The roles are swapped: the recorded piece is the template and the clip is
                // searched, since the position in the loop is unknown. Doubling the clip lets a
                // piece that runs over the loop's end match whole.
                var (_, score) = Signal.Find(danger.Concat(danger).ToArray(), Signal.Decimate(s[at..(at + Ms(1500))], 4), 0, danger.Length);
                output.WriteLine($"danger music match {score:0.00}");
                Assert.True(score > 0.7f, $"what plays during the chase is not the danger music (best match {score:0.00})");
                break;
            }
            case "a button press heard within 100 ms":
            {
                int at = rec.Index("press");
                Heard(s, at, "the 100 ms after CONTINUE", Ms(100));
                var (lag, score) = Signal.Find(s, Clip(InterfaceClipName.Press), at - Ms(30), at + Ms(100));
                output.WriteLine($"press at {(lag - at) * 1000 / Rate} ms, match {score:0.00}");
                Assert.True(score > 0.5f, $"no press sound within 100 ms of CONTINUE (best match {score:0.00} at {(lag - at) * 1000 / Rate} ms)");
                break;
            }
            case "silence within 100 ms of SOUND OFF":
            {
                int at = rec.Index("soundoff");
                float before = Signal.Rms(s, at - Ms(1000), at);
                // Peak rather than RMS, so a single click after the first 100 ms fails the row;
                // -60 dBFS is an amplitude of 0.001.
                float after = Signal.Peak(s, at + Ms(100), at + Ms(1000));
                output.WriteLine($"before SOUND OFF {Signal.Db(before):0.0} dBFS RMS; from 100 ms after, peak {Signal.Db(after):0.0} dBFS");
                Assert.True(Signal.Db(before) > -45, $"nothing was heard before SOUND OFF ({Signal.Db(before):0.0} dBFS): nothing to fall silent");
                Assert.True(Signal.Db(after) < -60, $"from 100 ms after SOUND OFF the peak is {Signal.Db(after):0.0} dBFS (before it the level was {Signal.Db(before):0.0} dBFS)");
                break;
            }
            case "the peak under -1 dBFS over the level, a burst of props included":
            {
                // The range runs 6 s past the end moment; Peak and Rms cut it to the recording's
                // length.
                int from = rec.Index("level"), to = rec.Index("end", 6);
                float peak = Signal.Peak(s, from, to);
                float burst = Signal.Peak(s, rec.Index("burst"), rec.Index("burst-end"));
                output.WriteLine($"level peak {Signal.Db(peak):0.00} dBFS, burst peak {Signal.Db(burst):0.00} dBFS, level RMS {Signal.Db(Signal.Rms(s, from, to)):0.0} dBFS");
                Assert.True(Signal.Db(peak) < -1f, $"the level peaks at {Signal.Db(peak):0.00} dBFS (the burst of props at {Signal.Db(burst):0.00} dBFS)");
                Assert.True(Signal.Rms(s, from, to) > 0.003f, "the level is nearly silent: nothing to judge the peak by");
                break;
            }
            default:
                throw new ArgumentException(row);
        }
    }

    /// <summary>
    /// The default length is 1.5 s, 33075 samples. An empty range measures -180 dBFS and so fails
    /// too.
    /// </summary>
    private static void Heard(float[] s, int at, string what, int length = 1500 * Rate / 1000)
    {
        float rms = Signal.Rms(s, at, at + length);
        Assert.True(Signal.Db(rms) > -45, $"nothing is heard during {what}: {Signal.Db(rms):0.0} dBFS");
    }

    /// <summary>1.5 s of the recording is found in the named theme, and matches it better than the other theme.</summary>
    private void Theme(float[] s, int at, string theme, string other)
    {
        Heard(s, at, theme == ThemeName.Menu ? "the main screen" : "the level");
        // Averaging by 4 shortens piece and theme alike, cutting the search to about a sixteenth
        // of the work.
        var piece = Signal.Decimate(s[at..(at + Ms(1500))], 4);
        float Score(string name)
        {
            var t = Signal.Decimate(Theme(name), 4);
            return Signal.Find(t.Concat(t).ToArray(), piece, 0, t.Length).Score;
        }
        float want = Score(theme), not = Score(other);
        output.WriteLine($"{theme} match {want:0.00}, {other} {not:0.00}");
        // The margin matters as much as the match: 0.75 against 0.65 fails, 0.75 against 0.55
        // passes.
        Assert.True(want > 0.7f && want > not + 0.15f, $"the {theme} is not what plays (match {want:0.00}, the {other} {not:0.00})");
    }
}
