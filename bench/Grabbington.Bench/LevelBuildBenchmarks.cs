using BenchmarkDotNet.Attributes;
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Bench;

/// <summary>Building one level (clone, dressing every prop, variants, materials) and the frame that ends it.</summary>
[MemoryDiagnoser]
public class LevelBuildBenchmarks
{
    private World world = null!;
    private ManagerGenerator generator = null!;
    private NodeTemplate largest = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.Reset(new MemoryKeyValueStore());
        world = new World(seed: 7);
        PhysicsWorld.Install(world);
        GameWorld.Current = world;
        var houses = HouseLibrary.Load();
        generator = world.CreateNode("ManagerGenerator").AddBehaviour(new ManagerGenerator
        {
            levelList = houses.Ordinary,
            bossLevelList = houses.Boss,
            tutoLevel = houses.Tutorial,
            goldenMat = ContentCatalog.GoldenMat,
            psGolden = ContentCatalog.PsGolden,
        });
        // The house with the most props is the one that must still build inside a frame.
        largest = houses.Ordinary.Concat(houses.Boss).MaxBy(t => t.Prototype.GetBehaviour<Global_Level>()!.propsParents!.ChildCount)!;
        generator.LevelGeneration(largest);
        world.Step(1f / 60f);
    }

    [Benchmark]
    public int BuildLargestHouse()
    {
        generator.LevelGeneration(largest);
        world.Step(1f / 60f);
        return generator.totalProps.Count;
    }
}
