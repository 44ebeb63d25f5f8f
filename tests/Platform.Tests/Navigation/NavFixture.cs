using System.Numerics;

namespace Grabbington.Platform.Tests.Navigation;

internal static class NavFixture
{
    public const int FloorLayer = 8;
    public const int WallLayer = 10;
    public const int FloorMask = 1 << FloorLayer;
    public const int WallMask = 1 << WallLayer;
    public const float Dt = 1f / 60f;

    public static SceneNode AddBox(SceneNode root, string name, int layer, Vector3 centre, Vector3 size, float yaw = 0)
    {
        var n = root.CreateChild(name);
        n.Layer = layer;
        n.LocalPosition = centre;
        n.LocalRotation = MathG.Euler(0, yaw, 0);
        n.AddBehaviour(new BoxCollider { Size = size });
        return n;
    }

    /// <summary>
    /// A 20 x 12 floor (x -10..10, z -6..6) split by a wall along x = 0 from z -6 to z 3: the way from the
    /// west half to the east half goes round the wall's north end.
    /// </summary>
    public static (World world, NavGrid grid) WalledRoom(float cell = 0.25f)
    {
        var w = new World();
        var root = w.CreateNode("level");
        AddBox(root, "floor", FloorLayer, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 12));
        AddBox(root, "wall", WallLayer, new Vector3(0, 1, -1.5f), new Vector3(0.2f, 2, 9));
        var g = NavGrid.BakeInto(w, root, cell, FloorMask, WallMask, 0.3f);
        return (w, g);
    }

    /// <summary>A 40 x 30 house: outer walls, a grid of inner walls with doorways, two storeys of floor tiles.</summary>
    public static SceneNode LargeHouse(World w)
    {
        var root = w.CreateNode("house");
        for (int x = 0; x < 8; x++)
            for (int z = 0; z < 6; z++)
                AddBox(root, $"floor{x}_{z}", FloorLayer, new Vector3(-17.5f + x * 5, -0.5f, -12.5f + z * 5), new Vector3(5, 1, 5));
        AddBox(root, "north", WallLayer, new Vector3(0, 1, 15), new Vector3(40, 2, 0.2f));
        AddBox(root, "south", WallLayer, new Vector3(0, 1, -15), new Vector3(40, 2, 0.2f));
        AddBox(root, "east", WallLayer, new Vector3(20, 1, 0), new Vector3(0.2f, 2, 30));
        AddBox(root, "west", WallLayer, new Vector3(-20, 1, 0), new Vector3(0.2f, 2, 30));
        for (int i = 1; i < 4; i++)
        {
            // Inner walls every 10 units with a 2-unit doorway in each room's side.
            for (int k = 0; k < 3; k++)
            {
                AddBox(root, $"wx{i}_{k}", WallLayer, new Vector3(-20 + i * 10, 1, -15 + k * 10 + 3), new Vector3(0.2f, 2, 6));
                AddBox(root, $"wx{i}_{k}b", WallLayer, new Vector3(-20 + i * 10, 1, -15 + k * 10 + 9), new Vector3(0.2f, 2, 2));
            }
        }
        for (int k = 1; k < 3; k++)
            for (int i = 0; i < 4; i++)
                AddBox(root, $"wz{k}_{i}", WallLayer, new Vector3(-20 + i * 10 + 4, 1, -15 + k * 10), new Vector3(8, 2, 0.2f));
        return root;
    }
}
