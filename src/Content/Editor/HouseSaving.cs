namespace Grabbington.Content;

/// <summary>Writes a draft into the player's houses folder, and only a house the loader will read.</summary>
public static class HouseSaving
{
    /// <summary>Why the draft cannot be saved now, or null when it can.</summary>
    public static string? Refusal(HouseDraft draft, PlayerHouseFolder folder, string? editing)
    {
        var problems = draft.Check();
        if (problems.Count > 0)
            return problems.Count == 1 ? "Cannot save: " + problems[0].Message : $"Cannot save: {problems.Count} problems, first: {problems[0].Message}";
        if (folder.IsShippedName(draft.Name)) return $"Cannot save: '{draft.Name}' is a house of the game; rename yours (F2).";
        var twin = folder.Houses.FirstOrDefault(h => string.Equals(h.Name, draft.Name, StringComparison.OrdinalIgnoreCase) && !SameFile(h.File, editing));
        if (twin is not null) return $"Cannot save: your house {Path.GetFileName(twin.File)} is called '{twin.Name}' already; rename this one (F2).";
        var target = Path.Combine(folder.Directory, HouseDraft.FileNameFor(draft.Name));
        if (File.Exists(target) && !SameFile(target, editing)) return $"Cannot save: {Path.GetFileName(target)} is in the folder already (a file the game left out?).";
        return null;
    }

    /// <summary>Saves the draft and reads the folder again; gives back the file written. A refusal throws with its reason.</summary>
    public static string Save(HouseDraft draft, PlayerHouseFolder folder, string? editing)
    {
        if (Refusal(draft, folder, editing) is { } why) throw new InvalidOperationException(why);
        Directory.CreateDirectory(folder.Directory);
        var target = Path.Combine(folder.Directory, HouseDraft.FileNameFor(draft.Name));
        // Written aside and moved over, so a crash never leaves half a house.
        var temp = target + ".tmp";
        File.WriteAllText(temp, draft.ToText());
        File.Move(temp, target, overwrite: true);
        // Renamed in the editor: the house keeps one file.
        if (editing is not null && !SameFile(editing, target) && File.Exists(editing)) File.Delete(editing);
        folder.Reload();
        return target;
    }

    private static bool SameFile(string a, string? b) => b is not null && string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);
}
