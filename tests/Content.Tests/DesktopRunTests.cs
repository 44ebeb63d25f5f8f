/*
 * Runs the desktop program end to end against a temporary data folder and judges it by what it
 * leaves: exit code, error output, log, save and screenshot. Headless cases go through
 * DesktopProgram.InProcess, while window cases start a process under xvfb-run through
 * DesktopProgram.Run. WindowedFactAttribute decides whether the window cases run at all, and Png
 * decodes the screenshot so that its colours can be counted. xUnit builds a new object for every
 * case, so each has a folder of its own, made in the constructor and deleted in Dispose.
 */
using System.IO.Compression;
using System.Text;

namespace Grabbington.Content.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never overlap with other
/// classes that carry the same collection name.
/// </summary>
[Collection(VirtualDisplayCollection.Name)]
public sealed class DesktopRunTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test runs that share the machine's temp folder out of each other's saves and
    /// logs.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "grabbington-run-" + Guid.NewGuid().ToString("N"));

    public DesktopRunTests() => Directory.CreateDirectory(dataDir);

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void A_headless_run_loads_the_save_and_leaves_the_file_untouched()
    {
        var prefs = Path.Combine(dataDir, "prefs.json");
        // The save is one JSON string under STO: name::value pairs joined by ||. The two pairs
        // here must come back as the two "New player Var" lines below.
        File.WriteAllText(prefs, "{\"STO\":\"Progress::3||gld::450\"}");
        // Taken as bytes before the run, so that even a rewrite with the same values but other
        // spacing would show in the comparison at the end.
        var before = File.ReadAllBytes(prefs);

        var r = DesktopProgram.InProcess(new[] { "--headless", "--frames", "180", "--data-dir", dataDir });

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        var log = File.ReadAllText(Path.Combine(dataDir, "grabbington.log"));
        Assert.Contains("STO found, Loading", log, StringComparison.Ordinal);
        Assert.Contains("New player Var : Progress, value : 3", log, StringComparison.Ordinal);
        Assert.Contains("New player Var : gld, value : 450", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(prefs));
        // The save itself is named prefs.json without a further dot, so it passes; a copy left
        // beside it, such as prefs.json.tmp, fails the test.
        Assert.DoesNotContain(Directory.GetFiles(dataDir).Select(Path.GetFileName), f => f!.StartsWith("prefs.json.", StringComparison.Ordinal));
    }

    /// <summary>Lines a player has no use for: the game's developer lines, raylib's start-up report, the sound library's missing card.</summary>
    private static readonly string[] DeveloperLines = { "STO found, Loading", "App quit >> TEST", "ScreenSize is 540", "attribution started" };

    /// <summary>
    /// The text argument only labels failure messages; the Boolean is what adds --verbose to the
    /// arguments.
    /// </summary>
    [Theory]
    [InlineData("headless", false)]
    [InlineData("headless --verbose", true)]
    public void The_console_shows_warnings_and_errors_only_unless_verbose_and_the_log_file_keeps_every_line(string what, bool verbose) =>
        ConsoleAndLog(what, verbose, window: false);

    [WindowedFact]
    public void A_window_run_shows_warnings_and_errors_only_and_its_log_file_keeps_raylib_s_lines()
    {
        // Without xvfb-run the attribute skips this test unless CI is set, so this assertion can
        // fail only under CI.
        Assert.True(DesktopProgram.OnPath("xvfb-run"), "xvfb-run is missing on a CI machine");
        ConsoleAndLog("window", verbose: false, window: true);
    }

    private void ConsoleAndLog(string what, bool verbose, bool window)
    {
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"STO\":\"Progress::3\"}");
        var args = new List<string> { "--data-dir", dataDir };
        // Either way the run needs an end of its own: a window stops after its screenshot at half
        // a second, a headless run after 120 frames.
        args.AddRange(window ? new[] { "--screenshot", Path.Combine(dataDir, "shot.png"), "--after-seconds", "0.5" } : new[] { "--headless", "--frames", "120" });
        if (verbose) args.Add("--verbose");

        // A window needs a process under a virtual display of its own; a headless run is its steps, run here.
        var r = window ? DesktopProgram.Run(args, new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x1024x24" }) : DesktopProgram.InProcess(args);

        Assert.True(r.ExitCode == 0, $"{what}: exit code {r.ExitCode}\n{r.StdErr}");
        var log = File.ReadAllText(Path.Combine(dataDir, "grabbington.log"));
        // A short screenshot run ends before the game scene reports its screen.
        foreach (var line in window ? DeveloperLines[..2] : DeveloperLines)
        {
            Assert.Contains(line, log, StringComparison.Ordinal);
            // One comparison checks both directions: with verbose false the line must be missing
            // from the console, with verbose true it must be there. The log file has to hold it in
            // both cases.
            Assert.Equal(verbose, r.StdErr.Contains(line, StringComparison.Ordinal));
        }
        if (!verbose)
        {
            // Empty entries are dropped because the newline after the last message would otherwise
            // give an empty string, which the pattern below refuses.
            var shown = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.All(shown, l => Assert.Matches(@"^\[(warning|error)\] ", l));
        }
        if (window)
        {
            // ALSA by default prints its complaints straight to standard error under this prefix,
            // past any logger, so they reach the console unless the program redirects them.
            Assert.DoesNotContain("ALSA lib", r.StdErr, StringComparison.Ordinal);
            Assert.Contains("raylib: ", log, StringComparison.Ordinal);
            // Its lines in play are counted, not lost without a word, and its close-down report is kept.
            Assert.Matches(@"raylib: \d+ information lines in play were left out of the log", log);
            Assert.Contains("raylib: Window closed successfully", log, StringComparison.Ordinal);
            // Where the sound library exists and finds no card, its complaints are in the file instead.
            if (log.Contains("no audio device could be opened", StringComparison.Ordinal) && System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out _))
                Assert.Contains("alsa: ", log, StringComparison.Ordinal);
        }
    }

    [WindowedFact]
    public void The_window_opens_under_a_virtual_display_and_its_screenshot_is_not_blank()
    {
        Assert.True(DesktopProgram.OnPath("xvfb-run"), "xvfb-run is missing on a CI machine");

        var shot = Path.Combine(dataDir, "shot.png");
        // The run has to last until the main screen takes input, since the log is searched for
        // that line at the end.
        var r = DesktopProgram.Run(
            new[] { "--screenshot", shot, "--after-seconds", "2.5", "--data-dir", dataDir },
            new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x1024x24" });

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        // Checked before the file is read, so that a missing screenshot fails with the program's
        // own error output and not with a bare file exception.
        Assert.True(File.Exists(shot), "no screenshot was written\n" + r.StdErr);
        var image = Png.Decode(File.ReadAllBytes(shot));
        Assert.True(image.Width >= 100 && image.Height >= 100, $"screenshot is {image.Width} x {image.Height}");
        int colours = image.DistinctColours();
        // A blank picture decodes to a single colour. Exactly 8 colours still fails; 9 passes.
        Assert.True(colours > 8, $"the screenshot holds only {colours} colours");
        var log = File.ReadAllText(Path.Combine(dataDir, "grabbington.log"));
        // The count must be exactly one: a missing line and a repeated one both fail.
        Assert.True(System.Text.RegularExpressions.Regex.Matches(log, "start-up: the main screen takes input [0-9.]+ s after the program started").Count == 1, "the log does not say once when the main screen took input\n" + log);
    }
}

/// <summary>Skipped, with the reason, only where xvfb-run is missing and CI is not set; under CI it always runs.</summary>
internal sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        // Any text in CI counts as set, even "false"; only an unset or empty variable allows the
        // skip.
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        // xUnit reports a test as skipped when Skip is not null, so leaving it unset is what lets
        // the test run.
        if (!ci && !DesktopProgram.OnPath("xvfb-run"))
            Skip = "xvfb-run is not installed (.ci/run installs it); set CI=true to make this a failure instead";
    }
}

/// <summary>Just enough of a PNG reader to count the colours of an 8-bit RGB or RGBA screenshot.</summary>
internal sealed class Png
{
    /// <summary>
    /// Reached only from Decode, which passes 3 or 4 channels and pixels already unfiltered, row
    /// after row from the top without padding.
    /// </summary>
    private Png(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    public byte[] Pixels { get; }

    /// <summary>
    /// Packs red, green and blue into one integer, so 1, 2, 3 becomes 0x010203, and lets the set
    /// drop repeats. Alpha is left out: two pixels that differ only in transparency count as one
    /// colour.
    /// </summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i + Channels <= Pixels.Length; i += Channels)
            seen.Add(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
        return seen.Count;
    }

    /// <summary>
    /// Walks the chunks after the 8-byte signature: 4 bytes of length, 4 of type, the data, then 4
    /// of checksum. A 13-byte IHDR at position 8 has its data at 16, and the next chunk starts at
    /// 16 + 13 + 4 = 33. The checksums are not verified.
    /// </summary>
    public static Png Decode(byte[] file)
    {
        byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are pieces of one zlib stream that may be cut at any byte, so they are
        // joined first and inflated together.
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BigEndian(file, pos);
            string type = Encoding.ASCII.GetString(file, pos + 4, 4);
            int data = pos + 8;
            if (type == "IHDR")
            {
                width = BigEndian(file, data);
                height = BigEndian(file, data + 4);
                int bitDepth = file[data + 8], colourType = file[data + 9], interlace = file[data + 12];
                // Unfilter takes one byte per channel and rows in plain order, so 16-bit or
                // interlaced data would come out as wrong colours; it is refused here.
                if (bitDepth != 8 || interlace != 0) throw new InvalidDataException($"unsupported PNG: depth {bitDepth}, interlace {interlace}");
                channels = colourType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"unsupported colour type {colourType}") };
            }
            else if (type == "IDAT") idat.Write(file, data, length);
            else if (type == "IEND") break;
            pos = data + length + 4; // skip the CRC
        }
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new Png(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Each raw row is one filter byte followed by its pixels, so raw rows are stride + 1 long and
    /// output rows stride. For 2 RGB pixels the stride is 6: row 1 has its filter at raw 7, its
    /// pixels from raw 8, and goes to output 6.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var output = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1;
            int row = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // The neighbours left, above and above left come from the output, not from raw,
                // because the filters predict from restored bytes. That is why rows go top down
                // and bytes left to right. Outside the picture a neighbour counts as 0.
                int a = x >= bpp ? output[row + x - bpp] : 0;
                int b = y > 0 ? output[row - stride + x] : 0;
                int c = x >= bpp && y > 0 ? output[row - stride + x - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown filter {filter} on row {y}"),
                };
                // The cast keeps the low 8 bits, as the format's sums wrap: 250 + 10 gives 4.
                output[row + x] = (byte)(raw[src + x] + predictor);
            }
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a 10, b 20, c 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the answer is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The highest byte comes first: 0, 0, 1, 44 gives 256 + 44 = 300.
    /// </summary>
    private static int BigEndian(byte[] d, int i) => d[i] << 24 | d[i + 1] << 16 | d[i + 2] << 8 | d[i + 3];
}
