/*
 * Measures trigger passes and short ray casts in a world that Setup fills with the fixture house,
 * random props and circling bodies. Frame places the bodies for the current time and then steps
 * the world; both Setup and the trigger benchmark call it, so the motion carries on from one call
 * to the next. Fixed random seeds keep the prop layout the same between runs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Grabbington.Platform;

namespace Grabbington.Bench;

/// <summary>One trigger pass of a furnished house: 400 prop triggers and 10 bodies that move every frame.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private World world = null!;
    private readonly List<SceneNode> bodies = new();
    private float time;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(seed: 7);
        var physics = PhysicsWorld.Install(world);
        var house = HouseFixture.Build(world);
        var rnd = new Random(7);
        for (int i = 0; i < 400; i++)
        {
            var p = new Vector3(-19 + (float)rnd.NextDouble() * 38, 0.5f, -14 + (float)rnd.NextDouble() * 28);
            // Props' reach boxes: the mesh plus 1.5 on every side.
            HouseFixture.Box(house, $"prop{i}", HouseFixture.PropLayer, p, new Vector3(3.5f, 3.5f, 3.5f), trigger: true);
        }
        for (int i = 0; i < 10; i++)
        {
            var b = world.CreateNode($"body{i}");
            b.Layer = HouseFixture.BodyLayer;
            b.Add<KinematicBody>();
            b.AddBehaviour(new CapsuleCollider { Radius = 0.3f, Height = 1.6f });
            bodies.Add(b);
        }
        // Props may overlap one another; switching off their layer against itself leaves up to
        // 79,800 prop pairs (400 x 399 / 2) out of the pass.
        physics.SetLayersMeet(HouseFixture.PropLayer, HouseFixture.PropLayer, false);
        // Two simulated seconds of warm-up keep the first overlaps of a new world out of the
        // measurement.
        for (int i = 0; i < 120; i++) Frame();
    }

    private void Frame()
    {
        time += 1f / 60f;
        for (int i = 0; i < bodies.Count; i++)
        {
            // Phases 0.63 radians apart spread ten bodies around almost a full turn. Their
            // ellipses grow from 4 by 3 to 17.5 by 12, which stays inside the outer walls.
            float a = time * 0.8f + i * 0.63f;
            bodies[i].Position = new Vector3(MathF.Cos(a) * (4 + i * 1.5f), 0.8f, MathF.Sin(a) * (3 + i));
        }
        world.Step(1f / 60f);
    }

    [Benchmark(Description = "trigger pass: 400 triggers, 10 moving bodies")]
    public void TriggerPass400x10() => Frame();

    [Benchmark(Description = "ray cast: three movement probes")]
    public int ThreeProbes()
    {
        var physics = PhysicsWorld.Of(world)!;
        int hits = 0;
        // Only walls and floor count as hits; the probe starts at a body's position, so its own
        // capsule's layer is left out.
        int mask = (1 << HouseFixture.WallLayer) | (1 << HouseFixture.FloorLayer);
        var o = bodies[3].Position + new Vector3(0, 0.2f, 0);
        if (physics.Raycast(o, Vector3.UnitX, 0.2f, mask, out _)) hits++;
        if (physics.Raycast(o, Vector3.UnitZ, 0.2f, mask, out _)) hits++;
        if (physics.Raycast(o, -Vector3.UnitY, 0.5f, mask, out _)) hits++;
        return hits;
    }
}
