/*
 * Checks how the desktop command line is parsed, with one table of accepted lines and one of
 * refused ones. Each line is cut at spaces and given to CommandLine.Parse, which answers null and
 * fills the options, or answers an error message. A last test holds the help text against a list
 * of option names.
 */
using Grabbington.Desktop;

namespace Grabbington.Content.Tests;

public sealed class DesktopCommandLineTests
{
    /// <summary>
    /// Each row carries a line, a reader that picks the options it should affect, and the expected
    /// value. Values are compared boxed, so the types must match too: 2f for a float option, not 2.
    /// The empty line pins the defaults, and "--seed 0" shows why SeedGiven exists, since the value
    /// alone could not tell a given 0 from none.
    /// </summary>
    public static TheoryData<string, Func<GameOptions, object>, object> GoodLines => new()
    {
        { "", o => (o.Headless, o.Frames, o.AfterSeconds, o.WindowWidth, o.WindowHeight, o.SizeGiven, o.SeedGiven), (false, 0, 2f, 540, 960, false, false) },
        { "--headless --frames 180", o => (o.Headless, o.Frames), (true, 180) },
        { "--seed -7", o => (o.Seed, o.SeedGiven), (-7, true) },
        { "--seed 0", o => (o.Seed, o.SeedGiven), (0, true) },
        { "--size 1280x720", o => (o.WindowWidth, o.WindowHeight, o.SizeGiven), (1280, 720, true) },
        { "--window 800X600", o => (o.WindowWidth, o.WindowHeight, o.SizeGiven), (800, 600, true) },
        { "--windowed", o => (o.Windowed, o.Fullscreen), (true, false) },
        { "--fullscreen", o => (o.Windowed, o.Fullscreen), (false, true) },
        { "--data-dir saves --reset-save", o => (o.DataDir!, o.ResetSave), ("saves", true) },
        { "--screenshot a.png --after-seconds 0.5", o => (o.Screenshot!, o.AfterSeconds), ("a.png", 0.5f) },
        { "--autoplay", o => (o.Autoplay, o.Levels), (true, 0) },
        { "--autoplay --levels 3", o => (o.Autoplay, o.Levels), (true, 3) },
        { "--house Cottage", o => o.House!, "Cottage" },
        { "--gallery-page 4", o => (o.Gallery, o.GalleryPage), (true, 4) },
        { "--demo materials --bench-render", o => (o.Demo!, o.BenchRender), ("materials", true) },
        { "--save-stress 1000000", o => o.SaveStress, 1000000 },
        { "--quality LOW", o => o.Quality!, Grabbington.Platform.GraphicsQuality.Low },
        { "--quality auto", o => o.Quality!, Grabbington.Platform.GraphicsQuality.Auto },
        { "--version", o => (o.ShowVersion, o.ShowHelp), (true, false) },
        { "-h", o => o.ShowHelp, true },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_fill_the_options(string line, Func<GameOptions, object> read, object expected)
    {
        var error = CommandLine.Parse(Split(line), out var options);

        Assert.Null(error);
        Assert.Equal(expected, read(options));
    }

    /// <summary>
    /// The second value is a piece of text the error must contain. 4294967296 is 2 to the 32nd, too
    /// large for an int; NaN is a valid float that a plain "less than 0" test lets by; 50x50 and
    /// 9000x600 are well formed but out of range. "--levels 0" comes with --autoplay so that only
    /// its range can be at fault.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("stray", "stray")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames -1", "--frames")]
    [InlineData("--frames many", "--frames")]
    [InlineData("--seed 4294967296", "--seed")]
    [InlineData("--after-seconds -2", "--after-seconds")]
    [InlineData("--after-seconds NaN", "--after-seconds")]
    [InlineData("--size 1280", "--size")]
    [InlineData("--size 50x50", "--size")]
    [InlineData("--size 1280x-720", "--size")]
    [InlineData("--window 9000x600", "--window")]
    [InlineData("--levels 0 --autoplay", "--levels")]
    [InlineData("--levels 3", "--levels needs --autoplay")]
    [InlineData("--windowed --fullscreen", "cannot be used together")]
    [InlineData("--save-stress 0", "--save-stress")]
    [InlineData("--gallery-page -1", "--gallery-page")]
    [InlineData("--quality ultra", "--quality")]
    public void Bad_lines_give_one_line_naming_the_fault(string line, string named)
    {
        var error = CommandLine.Parse(Split(line), out _);

        Assert.NotNull(error);
        Assert.Contains(named, error, StringComparison.Ordinal);
        // The message is meant to be printed as a single line.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void The_help_lists_every_option_but_the_hidden_developer_one()
    {
        var usage = CommandLine.Usage;

        // The names are written out by hand, so a new option is checked here only once it is
        // added.
        foreach (var name in new[]
                 {
                     "--windowed", "--fullscreen", "--size", "--data-dir", "--seed", "--headless", "--frames", "--autoplay",
                     "--levels", "--screenshot", "--after-seconds", "--gallery", "--house", "--reset-save", "--version", "--help",
                 })
            Assert.Contains(name, usage, StringComparison.Ordinal);
        // Parsed like the others, as the table of good lines shows, but kept out of the help.
        Assert.DoesNotContain("--save-stress", usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// Dropping empty entries makes "" an empty argument list rather than one empty argument.
    /// Quotes are not understood, so a value in these tables cannot hold a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
