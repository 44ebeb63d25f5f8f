/*
 * Checks that a baked navigation grid answers reachability the same way through its quick area
 * test and its full path search. Each test builds a small level from box colliders, bakes a grid
 * over it with floor and wall masks, then puts the same two points to AreConnected and FindPath
 * and expects equal answers. The levels are chosen so that some points stand on floor and still
 * cannot be reached.
 */
using System.Numerics;
using static Grabbington.Platform.Tests.Navigation.NavFixture;

namespace Grabbington.Platform.Tests.Navigation;

public class NavRegionTests
{
    /// <summary>The walled room with a sealed closet (x 4..8, z -2..2) in its east half.</summary>
    private static NavGrid WithCloset()
    {
        var w = new World();
        var root = w.CreateNode("level");
        AddBox(root, "floor", FloorLayer, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 12));
        AddBox(root, "wall", WallLayer, new Vector3(0, 1, -1.5f), new Vector3(0.2f, 2, 9));
        // The closet walls are 4.2 long around a 4-unit square so that they overlap at the
        // corners: this one covers x 3.9 to 8.1, past the east wall's x 7.9 to 8.1. A gap there
        // could join the closet to the room.
        AddBox(root, "closetN", WallLayer, new Vector3(6, 1, 2), new Vector3(4.2f, 2, 0.2f));
        AddBox(root, "closetS", WallLayer, new Vector3(6, 1, -2), new Vector3(4.2f, 2, 0.2f));
        AddBox(root, "closetE", WallLayer, new Vector3(8, 1, 0), new Vector3(0.2f, 2, 4.2f));
        AddBox(root, "closetW", WallLayer, new Vector3(4, 1, 0), new Vector3(0.2f, 2, 4.2f));
        return NavGrid.Bake(root, 0.25f, FloorMask, WallMask, 0.3f);
    }

    public static TheoryData<string, Vector3, Vector3, bool> Pairs => new()
    {
        { "round the dividing wall", new Vector3(-5, 0, -4), new Vector3(5, 0, -4), true },
        { "a start pulled off the wall", new Vector3(0, 0, -3), new Vector3(-6, 0, 5), true },
        { "outside into the closet", new Vector3(-5, 0, 0), new Vector3(6, 0, 0), false },
        { "within the closet", new Vector3(5, 0, -1), new Vector3(7, 0, 1), true },
        { "off the floor altogether", new Vector3(-5, 0, 0), new Vector3(-5, 0, 40), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_search_succeeds_exactly_between_connected_areas(string what, Vector3 from, Vector3 to, bool joined)
    {
        var grid = WithCloset();
        var corners = new List<Vector3>();
        Assert.True(joined == grid.AreConnected(from, to), what);
        Assert.True(joined == grid.FindPath(from, to, corners), what);
        // Only a found path is sure to have a last corner to read. The 0.3 is a tolerance, a
        // little over one 0.25 cell.
        if (joined) Assert.Equal(to.X, corners[^1].X, 0.3f);
        // The same list is passed again, and the way back must give the same verdict.
        Assert.True(joined == grid.FindPath(to, from, corners), what);
    }

    [Fact]
    public void Two_areas_touching_only_at_a_corner_stay_apart_as_the_search_keeps_them()
    {
        // Two floor squares meeting corner to corner: no diagonal step may clip the shared corner.
        var w = new World();
        var root = w.CreateNode("level");
        // This square covers x and z from -2 to 0 and the next one 0 to 2, so they share just the
        // point (0, 0).
        AddBox(root, "a", FloorLayer, new Vector3(-1, -0.5f, -1), new Vector3(2, 1, 2));
        AddBox(root, "b", FloorLayer, new Vector3(1, -0.5f, 1), new Vector3(2, 1, 2));
        var grid = NavGrid.Bake(root, 0.5f, FloorMask, WallMask, 0.3f);

        Assert.False(grid.AreConnected(new Vector3(-1.5f, 0, -1.5f), new Vector3(1.5f, 0, 1.5f)));
        Assert.False(grid.FindPath(new Vector3(-1.5f, 0, -1.5f), new Vector3(1.5f, 0, 1.5f), new List<Vector3>()));
    }
}
