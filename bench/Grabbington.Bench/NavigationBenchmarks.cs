using System.Numerics;
using BenchmarkDotNet.Attributes;
using Grabbington.Platform;

namespace Grabbington.Bench;

/// <summary>Building the walkable grid of the largest house, and one path across it.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private World world = null!;
    private SceneNode house = null!;
    private NavGrid grid = null!;
    private readonly List<Vector3> corners = new();

    [Params(0.25f, 0.5f)]
    public float CellSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        house = HouseFixture.Build(world);
        grid = NavGrid.Bake(house, CellSize, 1 << HouseFixture.FloorLayer, 1 << HouseFixture.WallLayer);
        // A failed search costs differently from a found one: measure only what the game meets.
        if (!grid.FindPath(new Vector3(-17, 0, -12), new Vector3(17, 0, 12), corners))
            throw new InvalidOperationException("the house has no path corner to corner");
    }

    [Benchmark(Description = "bake nav grid: 40 x 30 house")]
    public NavGrid Bake40x30() => NavGrid.Bake(house, CellSize, 1 << HouseFixture.FloorLayer, 1 << HouseFixture.WallLayer);

    [Benchmark(Description = "A* path: corner to corner of the house")]
    public int PathAcross()
    {
        grid.FindPath(new Vector3(-17, 0, -12), new Vector3(17, 0, 12), corners);
        return corners.Count;
    }
}
