/*
 * Runs HouseSaving against a real temporary directory. Each test builds a house through the
 * editor, then hands its draft to HouseSaving with a PlayerHouseFolder that knows the shipped
 * names. xUnit makes a new instance for each case, so every case starts with an empty directory,
 * which Dispose deletes with its contents.
 */
using System.Numerics;

namespace Grabbington.Content.Tests.Editor;

/// <summary>Saving from the editor into the houses folder: only a house the loader reads, never over another.</summary>
public sealed class HouseSavingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grab-save-house-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private static readonly string[] Shipped = HouseLibrary.Load().Definitions.Select(d => d.Name).ToArray();

    /// <summary>
    /// The two rooms make a house complete enough to save, so a refusal comes only from its name or
    /// from what a test then removes.
    /// </summary>
    private static HouseEditor Built(string name)
    {
        var editor = new HouseEditor(new HouseDraft(name));
        HouseEditorTests.BuildTwoRooms(editor);
        return editor;
    }

    public static TheoryData<string, string> Refusals() => new()
    {
        { "a problem left", "Cannot save: place the getaway car (G)" },
        { "a shipped name", "Cannot save: 'COTTAGE' is a house of the game" },
        { "another of the player's", "Cannot save: your house shed.house is called 'Shed' already" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Saving_is_refused_with_the_reason_and_nothing_is_written(string what, string reason)
    {
        // Written directly, so the folder already holds a house in every case; only the draft
        // named "Shed" collides with it.
        File.WriteAllText(Path.Combine(dir, "shed.house"), Built("Shed").Draft.ToText());
        var folder = new PlayerHouseFolder(dir, Shipped);
        var editor = Built(what switch { "a shipped name" => "COTTAGE", "another of the player's" => "Shed", _ => "Mine" });
        if (what == "a problem left")
        {
            // Deleting what stands at (11, 10) leaves the house without its getaway car, the first
            // reason in Refusals.
            editor.Key("M");
            editor.PointerDown(new Vector2(11f, 10f));
            editor.PointerUp();
            editor.Key("Delete");
        }
        // Sorted, as GetFiles promises no order.
        var before = Directory.GetFiles(dir).Order().ToArray();

        Assert.StartsWith(reason, HouseSaving.Refusal(editor.Draft, folder, null));
        var e = Assert.Throws<InvalidOperationException>(() => HouseSaving.Save(editor.Draft, folder, null));
        Assert.StartsWith(reason, e.Message);
        Assert.Equal(before, Directory.GetFiles(dir).Order());
    }

    [Fact]
    public void A_saved_house_is_listed_and_a_renamed_one_keeps_a_single_file()
    {
        // Nothing here creates this subfolder beforehand, so saving must cope with a missing one.
        var folder = new PlayerHouseFolder(Path.Combine(dir, PlayerHouseFolder.FolderName), Shipped);
        var editor = Built("Two-Rooms");
        var file = HouseSaving.Save(editor.Draft, folder, null);
        Assert.Equal("two-rooms.house", Path.GetFileName(file));
        var house = Assert.Single(folder.Houses);
        Assert.Equal(("Two-Rooms", 3), (house.Name, house.Props));
        Assert.Equal(editor.Draft.ToText(), HouseDraft.From(folder.Definitions[0]).ToText());

        // Nine Backspaces clear the nine characters of "Two-Rooms". Passing the earlier file to
        // Save marks the draft as that house, so the old file goes.
        editor.Key("F2");
        for (int i = 0; i < 9; i++) editor.Key("Backspace");
        editor.Type("Villa2");
        editor.Key("Enter");
        var renamed = HouseSaving.Save(editor.Draft, folder, file);
        Assert.Equal(new[] { renamed }, Directory.GetFiles(folder.Directory));
        Assert.Equal("Villa2", Assert.Single(folder.Houses).Name);
    }
}
