/*
 * Builds a fixed house of box colliders under one root node, so benchmarks that use it measure the
 * same geometry. Build lays the floor, the outer walls and then the inner walls, all through Box,
 * which other benchmarks can also call to add props to the same root.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Bench;

/// <summary>A 40 x 30 house of floor tiles and walls with doorways: the size of the largest level.</summary>
internal static class HouseFixture
{
    public const int FloorLayer = 8;
    public const int WallLayer = 10;
    public const int PropLayer = 9;
    public const int BodyLayer = 12;

    public static SceneNode Box(SceneNode root, string name, int layer, Vector3 centre, Vector3 size, bool trigger = false)
    {
        var n = root.CreateChild(name);
        n.Layer = layer;
        n.LocalPosition = centre;
        n.AddBehaviour(new BoxCollider { Size = size, IsTrigger = trigger });
        return n;
    }

    public static SceneNode Build(World w)
    {
        var root = w.CreateNode("house");
        // Eight by six tiles of 5 units cover x from -20 to 20 and z from -15 to 15, with their
        // tops at y = 0.
        for (int x = 0; x < 8; x++)
            for (int z = 0; z < 6; z++)
                Box(root, $"floor{x}_{z}", FloorLayer, new Vector3(-17.5f + x * 5, -0.5f, -12.5f + z * 5), new Vector3(5, 1, 5));
        Box(root, "north", WallLayer, new Vector3(0, 1, 15), new Vector3(40, 2, 0.2f));
        Box(root, "south", WallLayer, new Vector3(0, 1, -15), new Vector3(40, 2, 0.2f));
        Box(root, "east", WallLayer, new Vector3(20, 1, 0), new Vector3(0.2f, 2, 30));
        Box(root, "west", WallLayer, new Vector3(-20, 1, 0), new Vector3(0.2f, 2, 30));
        for (int i = 1; i < 4; i++)
            for (int k = 0; k < 3; k++)
            {
                // Each 10-unit stretch leaves a doorway between its two pieces: for k = 0 they
                // cover z -15 to -9 and -7 to -5, so the gap is 2 wide.
                Box(root, $"wx{i}_{k}", WallLayer, new Vector3(-20 + i * 10, 1, -15 + k * 10 + 3), new Vector3(0.2f, 2, 6));
                Box(root, $"wx{i}_{k}b", WallLayer, new Vector3(-20 + i * 10, 1, -15 + k * 10 + 9), new Vector3(0.2f, 2, 2));
            }
        for (int k = 1; k < 3; k++)
            for (int i = 0; i < 4; i++)
                Box(root, $"wz{k}_{i}", WallLayer, new Vector3(-20 + i * 10 + 4, 1, -15 + k * 10), new Vector3(8, 2, 0.2f));
        return root;
    }
}
