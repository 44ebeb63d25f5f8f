/*
 * Floods each shipped house from its outdoor cells through everything that is neither wall nor
 * empty, then reports the cells the flood missed and the doors with fewer than two open sides.
 * Each house file is a case of its own, and its faults are gathered before the single assertion.
 */
namespace Grabbington.Content.Tests.Reliability;

/// <summary>A thief walks cell to cell through doorways: a door that opens onto a wall shuts rooms off.</summary>
public sealed class HouseReachTests
{
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(HouseLibrary.DefaultDirectory, "*" + HouseLibrary.Extension).OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_door_joins_two_floors_and_every_room_cell_is_reachable_from_outside(string file)
    {
        var def = HouseParser.ParseFile(Path.Combine(HouseLibrary.DefaultDirectory, file));
        // Anything off the plan counts as closed, so edge cells need no special care.
        bool Open(int c, int r) => r >= 0 && r < def.Depth && c >= 0 && c < def.Plan[r].Length
            && def.Plan[r][c] is not HouseGrid.Wall and not HouseGrid.Empty;
        var steps = new[] { (1, 0), (-1, 0), (0, 1), (0, -1) };

        var seen = new bool[def.Depth, def.Width];
        var queue = new Queue<(int C, int R)>();
        for (int r = 0; r < def.Depth; r++)
            for (int c = 0; c < def.Width; c++)
                if (def.Rooms.TryGetValue(def.Plan[r][c], out var room) && room.Outdoor)
                {
                    // All outdoor cells start the search together, so separate yards each count as
                    // outside.
                    seen[r, c] = true;
                    queue.Enqueue((c, r));
                }
        while (queue.TryDequeue(out var at))
            foreach (var (dc, dr) in steps)
            {
                int c = at.C + dc, r = at.R + dr;
                if (!Open(c, r) || seen[r, c]) continue;
                // Marked on entry to the queue, so no cell is queued twice.
                seen[r, c] = true;
                queue.Enqueue((c, r));
            }

        var faults = new List<string>();
        for (int r = 0; r < def.Depth; r++)
            for (int c = 0; c < def.Width; c++)
            {
                if (!Open(c, r)) continue;
                if (!seen[r, c]) faults.Add($"cell ({c},{r}) '{def.Plan[r][c]}' cannot be reached");
                // A door with floor on one side only may well be reached, yet leads nowhere; the
                // count of open neighbours finds it.
                if (def.Plan[r][c] == HouseGrid.Door && steps.Count(s => Open(c + s.Item1, r + s.Item2)) < 2)
                    faults.Add($"door ({c},{r}) opens onto a wall");
            }
        Assert.True(faults.Count == 0, file + ": " + string.Join("; ", faults.Distinct().Take(5)));
    }
}
