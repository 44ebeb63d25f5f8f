/*
 * Checks what the desktop build remembers between runs: window state in its own file, and the save
 * beside it. Tests write real files into a temporary folder, load them back, and compare records
 * or file contents. The pure decisions, such as the first window size, the command line's priority
 * and the placement on monitors, are tested with plain values and no window.
 */
using Grabbington.Desktop;
using Grabbington.Platform;
using Grabbington.Platform.Raylib;

namespace Grabbington.Content.Tests;

public sealed class DesktopWindowStateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases don't see one another's files;
    /// Dispose removes the folder with its contents.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("grab-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(1280, 720, 40, 60, false, 1f)]
    [InlineData(540, 960, -1200, 0, true, 1.25f)]
    public void The_window_state_comes_back_as_it_was_left(int w, int h, int x, int y, bool full, float interfaceScale)
    {
        var left = new WindowState(w, h, x, y, full, interfaceScale);

        WindowStateFile.Save(dir, left);

        Assert.Equal(left, WindowStateFile.Load(dir));
        // A leftover .tmp file would mean that the save did not finish cleaning up after itself.
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null writes no file at all. The last case is valid JSON, yet its sizes are unusable, so the
    /// whole default state is expected, not a clamped one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Width\": 20, \"Height\": 99999}")]
    public void A_missing_broken_or_unusable_file_opens_the_default_window(string? content)
    {
        if (content is not null) File.WriteAllText(Path.Combine(dir, WindowStateFile.FileName), content);

        Assert.Equal(WindowState.Default, WindowStateFile.Load(dir, new MemoryLog()));
    }

    /// <summary>
    /// Numbers are clamped to 0.8 to 1.5, so 9 gives 1.5 and 0.1 gives 0.8. Text or a missing value
    /// gives 1, without losing the rest of the state.
    /// </summary>
    [Theory]
    [InlineData("{\"Width\": 1280, \"Height\": 720, \"InterfaceScale\": 9}", 1.5f)]
    [InlineData("{\"Width\": 1280, \"Height\": 720, \"InterfaceScale\": 0.1}", 0.8f)]
    [InlineData("{\"Width\": 1280, \"Height\": 720, \"InterfaceScale\": \"big\"}", 1f)]
    [InlineData("{\"Width\": 1280, \"Height\": 720}", 1f)]
    public void A_hand_edited_interface_scale_is_kept_within_its_range(string content, float expected)
    {
        File.WriteAllText(Path.Combine(dir, WindowStateFile.FileName), content);

        Assert.Equal(expected, WindowStateFile.Load(dir, new MemoryLog()).InterfaceScale);
    }

    /// <summary>
    /// For 1920 x 1080, 0.75 * 1080 = 810 high and 810 * 16 / 9 = 1440 wide. On 1280 x 1024 that
    /// rule would need 1365 of width, so the width stops at 0.9 * 1280 = 1152 and the height
    /// follows as 648. A monitor of 0 x 0 falls back to 1280 x 720.
    /// </summary>
    [Theory]
    // About three quarters of the monitor's height at 16:9, narrower where the monitor is narrow.
    [InlineData(1920, 1080, 1440, 810)]
    [InlineData(2560, 1440, 1920, 1080)]
    [InlineData(3440, 1440, 1920, 1080)]
    [InlineData(1280, 1024, 1152, 648)]
    [InlineData(1080, 1920, 972, 547)]
    [InlineData(0, 0, 1280, 720)]
    public void A_first_start_opens_a_landscape_window_sized_to_the_monitor(int monitorW, int monitorH, int w, int h) =>
        Assert.Equal((w, h), Grabbington.Platform.Raylib.WindowHost.DefaultWindowFor(monitorW, monitorH));

    [Fact]
    public void The_window_state_lives_beside_the_save_and_never_in_the_save_string()
    {
        var store = new FileKeyValueStore(dir, new MemoryLog());
        store.SetString("STO", "Progress::2");

        WindowStateFile.Save(dir, new WindowState(700, 800, 10, 20, true));

        // A second store reads from disk, so the check does not rest on what the first one holds
        // in memory.
        Assert.Equal("Progress::2", new FileKeyValueStore(dir, new MemoryLog()).GetString("STO"));
        // The width 700 serves as a marker: finding it in the save file would mean window state
        // had leaked there.
        Assert.DoesNotContain("700", File.ReadAllText(store.FilePath), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(dir, WindowStateFile.FileName)));
    }

    /// <summary>
    /// An unknown name, a number or no value reads as Auto, while the width and height beside it
    /// are still kept.
    /// </summary>
    [Theory]
    [InlineData("{\"Width\": 800, \"Height\": 600, \"Quality\": \"low\"}", GraphicsQuality.Low)]
    [InlineData("{\"Width\": 800, \"Height\": 600, \"Quality\": \"ultra\"}", GraphicsQuality.Auto)]
    [InlineData("{\"Width\": 800, \"Height\": 600, \"Quality\": 2}", GraphicsQuality.Auto)]
    [InlineData("{\"Width\": 800, \"Height\": 600}", GraphicsQuality.Auto)]
    public void The_graphics_quality_is_kept_with_the_window_and_an_unknown_one_reads_as_auto(string content, GraphicsQuality expected)
    {
        File.WriteAllText(Path.Combine(dir, WindowStateFile.FileName), content);
        var loaded = WindowStateFile.Load(dir, new MemoryLog());
        Assert.Equal((800, 600, expected), (loaded.Width, loaded.Height, loaded.Quality));

        WindowStateFile.Save(dir, loaded with { Quality = GraphicsQuality.Medium });
        Assert.Equal(GraphicsQuality.Medium, WindowStateFile.Load(dir).Quality);
    }

    /// <summary>
    /// Each row pairs a command line with the state expected from a remembered 900 x 700
    /// full-screen window at 5,6. Only what the line names may change.
    /// </summary>
    public static TheoryData<string, WindowState> Overrides => new()
    {
        { "", new WindowState(900, 700, 5, 6, true) },
        { "--windowed", new WindowState(900, 700, 5, 6, false) },
        { "--size 600x800", new WindowState(600, 800, 5, 6, true) },
        { "--windowed --size 600x800", new WindowState(600, 800, 5, 6, false) },
        { "--quality medium", new WindowState(900, 700, 5, 6, true) { Quality = GraphicsQuality.Medium } },
    };

    [Theory]
    [MemberData(nameof(Overrides))]
    public void The_command_line_wins_over_the_remembered_window(string line, WindowState expected)
    {
        var remembered = new WindowState(900, 700, 5, 6, true);
        // Null means the line was accepted. Removing empty entries turns "" into no arguments
        // instead of one empty argument.
        Assert.Null(CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var options));

        Assert.Equal(expected, WindowStateFile.Resolve(remembered, options));
    }

    // A 1920 x 1080 primary monitor and a 1280 x 1024 one to its left.
    private static readonly MonitorArea[] TwoMonitors = { new(0, 0, 1920, 1080), new(-1280, 0, 1280, 1024) };

    /// <summary>
    /// The window is 540 x 960. A rejected place is centred on the primary monitor: (1920 - 540) /
    /// 2 = 690 and (1080 - 960) / 2 = 60. At y = 1060 only 20 pixels would show, which is too
    /// little; int.MaxValue guards against overflow when the window's size is added. "system"
    /// stands for a null result, which leaves the place open.
    /// </summary>
    public static TheoryData<string, int?, int?, string> Places => new()
    {
        { "on the primary monitor", 100, 50, "100,50" },
        { "on the second monitor", -1000, 10, "-1000,10" },
        { "hanging off the right edge with its left part showing", 1800, 50, "1800,50" },
        { "a million pixels to the right", 1000000, 5, "690,60" },
        { "far to the left", -5000, 5, "690,60" },
        { "its top above every monitor", 100, -300, "690,60" },
        { "below every monitor", 100, 1060, "690,60" },
        { "at the edge of the range", int.MaxValue, int.MaxValue, "690,60" },
        { "never remembered", null, null, "system" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_remembered_window_opens_there_only_when_it_shows_on_a_monitor(string what, int? x, int? y, string expected)
    {
        var place = WindowPlacement.Choose(x, y, 540, 960, TwoMonitors);

        Assert.True(expected == (place is { } p ? $"{p.X},{p.Y}" : "system"), $"{what}: {place}");
        // With no monitors known there is nothing to check a place against, so the result is null
        // even for a remembered one.
        Assert.Null(WindowPlacement.Choose(x, y, 540, 960, Array.Empty<MonitorArea>()));
    }

    [Fact]
    public void Reset_save_moves_the_save_aside_under_a_dated_name_and_never_overwrites_a_backup()
    {
        var prefs = Path.Combine(dir, FileKeyValueStore.FileName);
        var at = new DateTime(2026, 12, 23, 1, 2, 3, DateTimeKind.Utc);
        File.WriteAllText(prefs, "{\"STO\":\"Progress::5\"}");

        var first = SaveReset.MoveAside(dir, at);
        File.WriteAllText(prefs, "{\"STO\":\"Progress::6\"}");
        // The same time is passed again on purpose: the dated name is already taken, so the second
        // backup must get another one.
        var second = SaveReset.MoveAside(dir, at);

        Assert.Equal(prefs + ".backup-20261223T010203Z", first);
        Assert.NotEqual(first, second);
        Assert.Contains("Progress::5", File.ReadAllText(first!), StringComparison.Ordinal);
        Assert.Contains("Progress::6", File.ReadAllText(second!), StringComparison.Ordinal);
        Assert.False(File.Exists(prefs));
        // Both moves took the save away, so a third call finds nothing to move and returns null.
        Assert.Null(SaveReset.MoveAside(dir, at));
    }
}
