using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// The player's own houses: the <c>houses</c> folder beside the save, read with the shipped houses' loader.
/// Unlike a shipped house, a broken player file never stops the game: it is left out with one line in the
/// log and a notice naming the file, the line and the fault. A player house never takes a shipped
/// house's name.
/// </summary>
public sealed class PlayerHouseFolder : IPlayerHouses, IPlayerHousesFolder
{
    public const string FolderName = "houses";

    /// <summary>How many files one start reads: each is checked on a baked grid, so a folder of thousands would stall the start.</summary>
    public const int MaxFiles = 200;

    private readonly string directory;
    private readonly HashSet<string> shipped;
    private readonly ILog? log;
    private List<PlayerHouse> houses = new();
    private List<HouseDefinition> definitions = new();
    private List<string> notices = new();

    public PlayerHouseFolder(string directory, IEnumerable<string> shippedNames, ILog? log = null)
    {
        this.directory = directory;
        shipped = new HashSet<string>(shippedNames, HouseName.Comparer);
        this.log = log;
        // Editor saves a killed run left half-written; never read, as they do not end in .house.
        AtomicFile.RemoveLeftovers(directory, "*" + HouseLibrary.Extension);
        Reload();
    }

    public string Directory => directory;

    public IReadOnlyList<PlayerHouse> Houses => houses;

    public IReadOnlyList<HouseDefinition> Definitions => definitions;

    public IReadOnlyList<string> Notices => notices;

    /// <summary>Whether a shipped house has this name (the editor refuses it before saving).</summary>
    public bool IsShippedName(string name) => shipped.Contains(name);

    public string Add(string name, string text) => HouseSaving.SaveText(name, text, this);

    public void Reload()
    {
        var found = new List<HouseDefinition>();
        var told = new List<string>();
        void Skip(string message)
        {
            told.Add(message);
            log?.Warning("player house skipped: " + message);
        }

        string[] files;
        try
        {
            // Folders too, so that a folder named like a house is named in a notice rather than passed over.
            files = System.IO.Directory.Exists(directory)
                ? System.IO.Directory.GetFileSystemEntries(directory, "*" + HouseLibrary.Extension).OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal).ToArray()
                : Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Skip($"{FolderName}: cannot be read: {e.Message}");
            files = Array.Empty<string>();
        }
        if (files.Length > MaxFiles)
        {
            Skip($"{FolderName}: holds {files.Length} house files; only the first {MaxFiles} are read");
            files = files[..MaxFiles];
        }
        foreach (var f in files)
        {
            HouseDefinition def;
            try
            {
                def = HouseParser.ParseFile(f);
            }
            catch (HouseFormatException e)
            {
                Skip(e.Message);
                continue;
            }
            if (shipped.Contains(def.Name))
            {
                Skip(new HouseFormatException(def.File, 1, $"house name '{def.Name}' belongs to a house of the game; give yours another name").Message);
                continue;
            }
            var twin = found.FirstOrDefault(d => HouseName.Same(d.Name, def.Name));
            if (twin is not null)
            {
                Skip(new HouseFormatException(def.File, 1, $"house name '{def.Name}' is taken by {twin.File}").Message);
                continue;
            }
            found.Add(def);
        }
        definitions = found;
        houses = found.Select(d => new PlayerHouse(d.Name, Path.Combine(directory, d.File), d.Width, d.Depth, d.Props.Count + d.SpecialProps.Count,
            HouseBuilder.Template(d, VehicleModels.PoliceCar))).ToList();
        notices = told;
    }
}
