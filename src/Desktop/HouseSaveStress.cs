using System.Globalization;
using Grabbington.Content;
using Grabbington.Platform;

namespace Grabbington.Desktop;

/// <summary>
/// --house-stress N: the editor's save of one house, N times in a row, into the data folder's houses. Each
/// save gives the house's first room another colour, so a torn or mixed file would show; durability
/// checks kill the process midway, or run it on a full disk.
/// </summary>
public static class HouseSaveStress
{
    public const string HouseName = "Stress";

    /// <summary>A close asked for (a signal) ends it between two saves, with 0, as it ends play between two frames.</summary>
    public static int Run(string dataDir, int saves, ILog log, CloseRequest? close = null)
    {
        var folder = new PlayerHouseFolder(Path.Combine(dataDir, PlayerHouseFolder.FolderName), Array.Empty<string>(), log);
        var draft = HouseDraft.From(HouseParser.ParseFile(Path.Combine(HouseLibrary.DefaultDirectory, "00-tutorial.house")));
        draft.Rename(HouseName);
        var room = draft.Rooms[0];
        // A run after a killed one goes on with the file that one left.
        string? file = folder.Houses.FirstOrDefault(h => h.Name == HouseName)?.File;
        for (int i = 0; i < saves && close?.Asked != true; i++)
        {
            draft.ChangeRoom(room.Letter, room.Name, "#" + (i & 0xFFFFFF).ToString("X6", CultureInfo.InvariantCulture), room.Outdoor);
            try
            {
                file = HouseSaving.Save(draft, folder, file);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
                log.Warning(e.Message);
                return 1;
            }
        }
        return 0;
    }
}
