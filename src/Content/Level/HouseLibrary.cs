using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// Every house file of a folder as level templates: the tutorial, the ordinary houses and the boss
/// houses, each list in file-name order (that is the play order).
/// </summary>
public sealed class HouseLibrary
{
    public const string Extension = ".house";

    private HouseLibrary(IReadOnlyList<HouseDefinition> all, NodeTemplate policeCar)
    {
        Definitions = all;
        Templates = all.ToDictionary(d => d.Name, d => HouseBuilder.Template(d, policeCar), StringComparer.Ordinal);
        var tutorial = all.Single(d => d.Kind == HouseKind.Tutorial);
        Tutorial = Templates[tutorial.Name];
        Ordinary = all.Where(d => d.Kind == HouseKind.Ordinary).Select(d => Templates[d.Name]).ToArray();
        Boss = all.Where(d => d.Kind == HouseKind.Boss).Select(d => Templates[d.Name]).ToArray();
    }

    /// <summary>Where the house files are copied beside the game.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Houses");

    public IReadOnlyList<HouseDefinition> Definitions { get; }

    public IReadOnlyDictionary<string, NodeTemplate> Templates { get; }

    public NodeTemplate Tutorial { get; }

    public NodeTemplate[] Ordinary { get; }

    public NodeTemplate[] Boss { get; }

    /// <summary>
    /// Reads and checks every house file of the folder. Bad content fails here, loudly, with the file
    /// and line (<see cref="HouseFormatException"/>), never later in a level.
    /// </summary>
    public static HouseLibrary Load(string? directory = null, NodeTemplate? policeCar = null)
    {
        directory ??= DefaultDirectory;
        var files = Directory.Exists(directory)
            ? Directory.GetFiles(directory, "*" + Extension).OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal).ToList()
            : new List<string>();
        var all = new List<HouseDefinition>();
        foreach (var f in files)
        {
            var def = HouseParser.ParseFile(f);
            var twin = all.FirstOrDefault(d => HouseName.Same(d.Name, def.Name));
            if (twin is not null) throw new HouseFormatException(def.File, 1, $"house name '{def.Name}' is taken by {twin.File}");
            all.Add(def);
        }
        string where = Path.GetFileName(directory.TrimEnd(Path.DirectorySeparatorChar));
        int tutorials = all.Count(d => d.Kind == HouseKind.Tutorial);
        if (tutorials != 1) throw new HouseFormatException(where, 0, $"needs exactly one tutorial house, found {tutorials}");
        if (!all.Any(d => d.Kind == HouseKind.Ordinary)) throw new HouseFormatException(where, 0, "has no ordinary house");
        if (!all.Any(d => d.Kind == HouseKind.Boss)) throw new HouseFormatException(where, 0, "has no boss house");
        return new HouseLibrary(all, policeCar ?? VehicleModels.PoliceCar);
    }
}
