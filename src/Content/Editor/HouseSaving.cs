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
        if (folder.IsShippedName(draft.Name)) return $"Cannot save: '{draft.Name}' is a house of the game; rename yours (F2).";
        var twin = folder.Houses.FirstOrDefault(h => HouseName.Same(h.Name, draft.Name) && !SameFile(h.File, editing));
        if (twin is not null) return $"Cannot save: your house {Path.GetFileName(twin.File)} is called '{twin.Name}' already; rename this one (F2).";
        var target = Path.Combine(folder.Directory, HouseDraft.FileNameFor(draft.Name));
        if (File.Exists(target) && !SameFile(target, editing)) return $"Cannot save: {Path.GetFileName(target)} is in the folder already (a file the game left out?).";
        return null;
    }

    /// <summary>Saves the draft and reads the folder again; gives back the file written.</summary>
    /// <exception cref="InvalidOperationException">A refusal, with its reason.</exception>
    /// <exception cref="IOException">The write failed (a full disk...): what is wrong in a sentence for the player; the folder is as it was.</exception>
    public static string Save(HouseDraft draft, PlayerHouseFolder folder, string? editing)
    {
        if (Refusal(draft, folder, editing) is { } why) throw new InvalidOperationException(why);
        var file = HouseDraft.FileNameFor(draft.Name);
        var target = Path.Combine(folder.Directory, file);
        try
        {
            Directory.CreateDirectory(folder.Directory);
            // Written whole beside it, flushed and moved over as the save is: a crash or a full disk never leaves half a house.
            AtomicFile.Replace(target, new UTF8Encoding(false).GetBytes(draft.ToText()));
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
