using Grabbington.Desktop;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

public sealed class DesktopWindowStateTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grab-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(1280, 720, 40, 60, false)]
    [InlineData(540, 960, -1200, 0, true)]
    public void The_window_state_comes_back_as_it_was_left(int w, int h, int x, int y, bool full)
    {
        var left = new WindowState(w, h, x, y, full);

        WindowStateFile.Save(dir, left);

        Assert.Equal(left, WindowStateFile.Load(dir));
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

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

    [Fact]
    public void The_window_state_lives_beside_the_save_and_never_in_the_save_string()
    {
        var store = new FileKeyValueStore(dir, new MemoryLog());
        store.SetString("STO", "Progress::2");

        WindowStateFile.Save(dir, new WindowState(700, 800, 10, 20, true));

        Assert.Equal("Progress::2", new FileKeyValueStore(dir, new MemoryLog()).GetString("STO"));
        Assert.DoesNotContain("700", File.ReadAllText(store.FilePath), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(dir, WindowStateFile.FileName)));
    }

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
        Assert.Null(CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var options));

        Assert.Equal(expected, WindowStateFile.Resolve(remembered, options));
    }

    [Fact]
    public void Reset_save_moves_the_save_aside_under_a_dated_name_and_never_overwrites_a_backup()
    {
        var prefs = Path.Combine(dir, FileKeyValueStore.FileName);
        var at = new DateTime(2026, 12, 23, 1, 2, 3, DateTimeKind.Utc);
        File.WriteAllText(prefs, "{\"STO\":\"Progress::5\"}");

        var first = SaveReset.MoveAside(dir, at);
        File.WriteAllText(prefs, "{\"STO\":\"Progress::6\"}");
        var second = SaveReset.MoveAside(dir, at);

        Assert.Equal(prefs + ".backup-20261223T010203Z", first);
        Assert.NotEqual(first, second);
        Assert.Contains("Progress::5", File.ReadAllText(first!), StringComparison.Ordinal);
        Assert.Contains("Progress::6", File.ReadAllText(second!), StringComparison.Ordinal);
        Assert.False(File.Exists(prefs));
        Assert.Null(SaveReset.MoveAside(dir, at));
    }
}
