/*
 * Checks how FileKeyValueStore keeps string values in a prefs.json file through damaged files,
 * failed or oversized writes, leftovers and batches. The store answers reads from memory and
 * replaces the file as a whole, so the tests look at both sides: the live store for what the game
 * sees, and a second store from Open, or the raw bytes, for what is on disk. Stores made in one
 * test share its folder and its MemoryLog, so log counts cover all of them. xUnit builds a new
 * instance for each test case, which gives it a folder of its own that Dispose removes.
 */
using System.Text;
using Grabbington.Platform;

namespace Grabbington.Platform.Tests;

public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the name of a quarantined file predictable: this moment becomes the
    /// suffix 20260304T050607Z.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    private readonly string dir = Path.Combine(Path.GetTempPath(), "grabbington-store-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog log = new();

    public FileKeyValueStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Prefs => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// Returns a new store that has to read the file again, so a value seen through it was really
    /// written and not just remembered.
    /// </summary>
    private FileKeyValueStore Open() => new(dir, log, () => Stamp);

    /// <summary>
    /// The cases fail at different depths: broken JSON, no content, valid JSON of the wrong shape,
    /// a value that is not a string, and good JSON around bad bytes. In the last, 0xC3 opens a
    /// two-byte sequence and 0x28 cannot continue it.
    /// </summary>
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
        // The damaged bytes are kept unchanged under the new name, so whatever they still hold can
        // be recovered by hand.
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
        // Opening is enough to move the file aside; the store itself is not needed.
        Open();
        File.WriteAllText(Prefs, "second");
        var store = Open();

        Assert.Equal("first", File.ReadAllText(Path.Combine(dir, "prefs.json.corrupt-20260304T050607Z")));
        // Both files ask for the same stamped name, so the second has to get another. The test
        // reads it through QuarantinedPath and leaves the form of that name open.
        Assert.Equal("second", File.ReadAllText(store.QuarantinedPath!));
    }

    [Fact]
    public void A_failed_write_keeps_the_file_and_the_value_says_why_once_a_while_and_the_next_write_tries_again()
    {
        var now = Stamp;
        // The lambda reads the variable at each call, so adding to now below moves the store's
        // clock.
        var store = new FileKeyValueStore(dir, log, () => now);
        store.SetString("STO", "Progress::3||gld::450");
        var before = File.ReadAllBytes(Prefs);

        // Makes the write fail before the new content replaces the old file. The exception's text
        // is not shown as it is: WriteProblem has to give the plain reason checked below.
        store.BeforeRename = () => throw new IOException("No space left on device", 28);
        for (int i = 0; i < 5; i++)
        {
            store.SetString("STO", "Progress::4||gld::" + i);
            now += TimeSpan.FromSeconds(1);
        }

        // The game plays on from memory; the disk keeps the last good save and no temp file.
        Assert.Equal("Progress::4||gld::4", store.GetString("STO"));
        // The failures left the file byte for byte as it was, although memory has moved on to
        // gld::4.
        Assert.Equal(before, File.ReadAllBytes(Prefs));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Equal("the disk is full", store.WriteProblem);
        Assert.Equal(5, store.FailedWrites);
        // Five failures spread over a few seconds give one warning, while FailedWrites still
        // counts all five.
        Assert.Equal(1, log.Count(LogLevel.Warning));

        // A long run of failures is logged again after the interval, not at every write.
        now += FileKeyValueStore.FailureLogInterval;
        // This is the sixth failure in a row, and the message has to include the four that were
        // not logged.
        store.SetString("STO", "Progress::4||gld::5");
        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.Contains("6 writes failed in a row", log.Lines[^1].Message, StringComparison.Ordinal);

        store.BeforeRename = null;
        // One good write clears the problem and reports the length of the run that it ended.
        store.SetString("STO", "Progress::5");
        Assert.Null(store.WriteProblem);
        Assert.Equal("Progress::5", Open().GetString("STO"));
        Assert.Contains("written again after 6 failed writes", log.Lines[^1].Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value alone fills the limit, so the key and the JSON around it take the file past
    /// it. The second has to be measured as encoded: 200,000 characters at six bytes are 1,200,000
    /// bytes, though the string looks far shorter.
    /// </summary>
    public static TheoryData<string, string> TooLargeValues => new()
    {
        { "a million letters", new string('a', (int)FileKeyValueStore.MaxFileBytes) },
        // 200,000 characters, but six bytes each as the file writes them (\u00E9).
        { "accented letters", new string('\u00E9', 200_000) },
    };

    [Theory]
    [MemberData(nameof(TooLargeValues))]
    public void A_write_past_the_size_a_save_may_hold_is_refused_and_the_save_on_disk_is_kept(string what, string value)
    {
        var store = Open();
        store.SetString("STO", "Progress::7||gld::1236");
        var before = File.ReadAllBytes(Prefs);

        store.SetString("STO", "Progress::7||gld::1236||myhStar::" + value);

        // A file that big would be moved aside at the next start, and all of it lost with it.
        Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(Prefs)), $"{what}: the save on disk changed");
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Equal(FileKeyValueStore.TooLarge, store.WriteProblem);
        // The refusal concerns the disk alone: the running game still reads the long value from
        // memory.
        Assert.EndsWith(value, store.GetString("STO"), StringComparison.Ordinal);
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains($"more than the {FileKeyValueStore.MaxFileBytes} a save may hold", warning.Message, StringComparison.Ordinal);
        // A new store finds the last save that fitted, so what a refused write costs is the newest
        // change and not the whole save.
        Assert.Equal("Progress::7||gld::1236", Open().GetString("STO"));

        // A refusal does not stick: the next value that fits is written and clears WriteProblem.
        store.SetString("STO", "Progress::8||gld::1236");
        Assert.Null(store.WriteProblem);
        Assert.Equal("Progress::8||gld::1236", Open().GetString("STO"));
    }

    [Fact]
    public void The_temp_file_is_made_afresh_beside_a_planted_one_and_leftovers_of_a_killed_run_go()
    {
        // Lies beside the test folder and not in it, so Dispose does not remove it and the finally
        // block must.
        var outside = Path.Combine(dir, "..", Path.GetFileName(dir) + "-outside.txt");
        File.WriteAllText(outside, "outside");
        // A store that wrote to this fixed name would follow the link and overwrite the outside
        // file.
        File.CreateSymbolicLink(Prefs + ".tmp", outside);
        // Has the shape of a temp file whose run ended before the rename; the store has to remove
        // it.
        File.WriteAllText(Prefs + ".tmp-0123456789AB", "half a save");
        try
        {
            var store = Open();
            store.SetString("STO", "gld::1");

            Assert.Equal("outside", File.ReadAllText(outside));
            Assert.Equal("gld::1", Open().GetString("STO"));
            Assert.False(File.Exists(Prefs + ".tmp-0123456789AB"));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void Every_write_replaces_the_whole_file_and_reads_back_exactly()
    {
        var store = Open();
        // Mixes characters that JSON must escape with accented and Chinese ones and an emoji,
        // which takes two UTF-16 units.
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

        // Saves through a store that was itself loaded from disk, so the round trip also covers
        // writing after a reload.
        reopened.SetString("STO", odd);
        Assert.Equal(odd, Open().GetString("STO"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Writes_in_a_batch_reach_the_file_as_one_when_the_outermost_batch_ends()
    {
        var store = Open();
        store.SetString("STO", "Progress::1");
        // Outside a batch, one SetString is one commit. The counts below build on this.
        Assert.Equal(1, store.Commits);
        using (store.Batch())
        {
            store.SetString("STO", "Progress::2");
            // Ending the inner batch must not write, since the outer one is still open; Commits is
            // still 1 below.
            using (store.Batch()) store.SetString("gld", "22");
            store.DeleteKey("mapData");
            // Read at once in this run; on the device, the old whole save until the batch ends.
            Assert.Equal("Progress::2", store.GetString("STO"));
            Assert.Equal(1, store.Commits);
            // A second store opened in the middle of the batch sees what a restart would find at
            // this point: the old save, with neither new key nor new value.
            Assert.Equal("Progress::1", Open().GetString("STO"));
            Assert.False(Open().HasKey("gld"));
        }
        Assert.Equal(2, store.Commits);
        var reopened = Open();
        Assert.Equal(("Progress::2", "22"), (reopened.GetString("STO"), reopened.GetString("gld")));

        // A batch that wrote nothing writes nothing; ending one twice ends it once.
        var empty = store.Batch();
        empty.Dispose();
        empty.Dispose();
        Assert.Equal(2, store.Commits);
        // Shows that the double Dispose left the nesting level where it should be: a write outside
        // a batch is committed at once, taking the count from 2 to 3.
        store.SetString("STO", "Progress::3");
        Assert.Equal(3, store.Commits);
    }

    [Fact]
    public void A_missing_folder_is_created_and_a_missing_file_is_an_empty_store()
    {
        var nested = Path.Combine(dir, "a", "b");
        var store = new FileKeyValueStore(nested, log);
        Assert.True(Directory.Exists(nested));
        Assert.False(store.HasKey("STO"));
        // Opening a store writes nothing; the file appears with the first save.
        Assert.False(File.Exists(Path.Combine(nested, "prefs.json")));
        Assert.Empty(log.Lines);
    }
}
