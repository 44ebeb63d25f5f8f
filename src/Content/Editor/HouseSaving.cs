using System.Text;
using Grabbington.Platform;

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
        return NameRefusal(draft.Name, folder, editing, "; rename yours (F2)", "; rename this one (F2)");
    }

    /// <summary>Why a house of that name cannot go into the folder, or null; the endings say how to rename it, where the player can.</summary>
    private static string? NameRefusal(string name, PlayerHouseFolder folder, string? editing, string renameShipped = "", string renameTwin = "")
    {
        if (folder.IsShippedName(name)) return $"Cannot save: '{name}' is a house of the game{renameShipped}.";
        var twin = folder.Houses.FirstOrDefault(h => HouseName.Same(h.Name, name) && !SameFile(h.File, editing));
        if (twin is not null) return $"Cannot save: your house {Path.GetFileName(twin.File)} is called '{twin.Name}' already{renameTwin}.";
        var target = Path.Combine(folder.Directory, HouseDraft.FileNameFor(name));
        if (File.Exists(target) && !SameFile(target, editing)) return $"Cannot save: {Path.GetFileName(target)} is in the folder already (a file the game left out?).";
        return null;
    }

    /// <summary>Saves the draft and reads the folder again; gives back the file written.</summary>
    /// <exception cref="InvalidOperationException">A refusal, with its reason.</exception>
    /// <exception cref="IOException">The write failed (a full disk...): what is wrong in a sentence for the player; the folder is as it was.</exception>
    public static string Save(HouseDraft draft, PlayerHouseFolder folder, string? editing)
    {
        if (Refusal(draft, folder, editing) is { } why) throw new InvalidOperationException(why);
        return Write(draft.Name, draft.ToText(), folder, editing);
    }

    /// <summary>
    /// Saves a house file's text as it stands (a generated house, byte for byte) under its house's name,
    /// refused as a draft is when the name is taken; reads the folder again and gives back the file written.
    /// </summary>
    /// <exception cref="InvalidOperationException">A refusal, with its reason.</exception>
    /// <exception cref="IOException">The write failed, in a sentence for the player.</exception>
    public static string SaveText(string name, string text, PlayerHouseFolder folder)
    {
        if (NameRefusal(name, folder, null) is { } why) throw new InvalidOperationException(why);
        return Write(name, text, folder, null);
    }

    private static string Write(string name, string text, PlayerHouseFolder folder, string? editing)
    {
        var file = HouseDraft.FileNameFor(name);
        var target = Path.Combine(folder.Directory, file);
        try
        {
            Directory.CreateDirectory(folder.Directory);
            // Written whole beside it, flushed and moved over as the save is: a crash or a full disk never leaves half a house.
            AtomicFile.Replace(target, new UTF8Encoding(false).GetBytes(text));
            // Renamed in the editor: the house keeps one file.
            if (editing is not null && !SameFile(editing, target) && File.Exists(editing)) File.Delete(editing);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot save: {AtomicFile.Reason(e, HousesFolder, file)}.", e);
        }
        folder.Reload();
        return target;
    }

    private const string HousesFolder = "houses folder";

    private static bool SameFile(string a, string? b) => b is not null && string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);
}
