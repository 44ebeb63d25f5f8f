using System.Text;
using Grabbington.Platform;

namespace Grabbington.Platform.Tests;

public sealed class FileKeyValueStoreTests : IDisposable
{
    private static readonly DateTime Stamp = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    private readonly string dir = Path.Combine(Path.GetTempPath(), "grabbington-store-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog log = new();

    public FileKeyValueStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Prefs => Path.Combine(dir, "prefs.json");

    private FileKeyValueStore Open() => new(dir, log, () => Stamp);

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not json", Encoding.UTF8.GetBytes("{\"STO\":\"Progress::3") },
        { "empty file", Array.Empty<byte>() },
        { "an array", Encoding.UTF8.GetBytes("[\"STO\"]") },
        { "a number value", Encoding.UTF8.GetBytes("{\"STO\":5}") },
        { "invalid UTF-8", [.. Encoding.UTF8.GetBytes("{\"STO\":\"gld::"), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}")] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_warning_and_play_starts_empty(string what, byte[] content)
    {
        File.WriteAllBytes(Prefs, content);

        var store = Open();

        var aside = Path.Combine(dir, "prefs.json.corrupt-20260304T050607Z");
        Assert.False(store.HasKey("STO"), what);
        Assert.False(File.Exists(Prefs));
        Assert.Equal(aside, store.QuarantinedPath);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Contains("prefs.json.corrupt-20260304T050607Z", log.Lines[0].Message, StringComparison.Ordinal);

        // The next save writes a fresh file and leaves the damaged one where it is.
        store.SetString("STO", "gld::1");
        Assert.Equal("gld::1", Open().GetString("STO"));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(Prefs, "first");
        Open();
        File.WriteAllText(Prefs, "second");
        var store = Open();

        Assert.Equal("first", File.ReadAllText(Path.Combine(dir, "prefs.json.corrupt-20260304T050607Z")));
        Assert.Equal("second", File.ReadAllText(store.QuarantinedPath!));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_previous_file_intact()
    {
        var store = Open();
        store.SetString("STO", "Progress::3||gld::450");
        var before = File.ReadAllBytes(Prefs);

        store.BeforeRename = () => throw new IOException("power cut");
        Assert.Throws<IOException>(() => store.SetString("STO", "Progress::4||gld::900"));

        Assert.Equal(before, File.ReadAllBytes(Prefs));
        Assert.Equal("Progress::3||gld::450", Open().GetString("STO"));
        Assert.Equal(0, log.Count(LogLevel.Warning));

        // Once the fault is gone the next write goes through over the leftover temp file.
        store.BeforeRename = null;
        store.SetString("STO", "Progress::5");
        Assert.Equal("Progress::5", Open().GetString("STO"));
    }

    [Fact]
    public void Every_write_replaces_the_whole_file_and_reads_back_exactly()
    {
        var store = Open();
        var odd = "quote \" backslash \\ tab \t newline \n unicode é 中 😀";
        store.SetString("STO", odd);
        store.SetString("mapData", "x");
        store.SetString("STO", "second");
        store.DeleteKey("mapData");

        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
        var reopened = Open();
        Assert.Equal("second", reopened.GetString("STO"));
        Assert.False(reopened.HasKey("mapData"));
        Assert.Null(reopened.GetString("mapData"));

        reopened.SetString("STO", odd);
        Assert.Equal(odd, Open().GetString("STO"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_missing_folder_is_created_and_a_missing_file_is_an_empty_store()
    {
        var nested = Path.Combine(dir, "a", "b");
        var store = new FileKeyValueStore(nested, log);
        Assert.True(Directory.Exists(nested));
        Assert.False(store.HasKey("STO"));
        Assert.False(File.Exists(Path.Combine(nested, "prefs.json")));
        Assert.Empty(log.Lines);
    }
}
