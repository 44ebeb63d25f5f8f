/*
 * Plays three generated levels headlessly and checks that the mesh drawn for each policeman's
 * sight agrees with the physics world. Once the main screen is up, the level is sampled every
 * quarter second, and rays cast from the mesh's apex towards its rim test two things: nothing
 * blocks the drawn area, and a rim that falls short of the full radius has a wall behind it.
 * Counters kept across the samples prove that both situations really occurred.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

/// <summary>The vision cones as drawn, in real levels, while the policemen walk their rounds.</summary>
public sealed class VisionConeTests
{
    [Theory]
    // the save (the level it builds), the seed
    [InlineData("", 1)]
    [InlineData("Progress::3", 2)]
    [InlineData("Progress::7", 3)]
    public void A_cone_is_drawn_as_far_as_the_policeman_sees_and_no_further(string save, int seed)
    {
        var store = new MemoryKeyValueStore();
        if (save.Length > 0) store.SetString("STO", save);
        var world = GameApp.CreateWorld(new GameServices { Store = store, App = new AppInfo("1.0.0", PlatformKind.Headless), Log = new MemoryLog() }, seed);
        GameStatics.Enter(world);
        var host = new HeadlessHost(world, 1f / 60f, 1280, 720);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        var physics = PhysicsWorld.Of(world)!;
        int looked = 0, cut = 0;
        // Forty samples 0.25 s apart cover ten seconds of patrol.
        for (int step = 0; step < 40; step++)
        {
            host.RunSeconds(0.25f);
            foreach (var sight in world.FindBehaviours<Policeman_ConeScript>())
            {
                var cone = sight.Node;
                var volume = cone.GetBehaviour<ConeCollider>()!;
                var v = cone.GetBehaviour<MeshRenderer>()!.Mesh.Vertices;
                var eye = sight.selfPoliceMan!.Node.Position + new Vector3(0, Policeman_ConeScript.EyeHeight, 0);
                // Vertex 0 is the apex and the others are the rim. Heights are replaced by the
                // eye's, so the rays run level.
                var apex = cone.TransformPoint(v[0]) with { Y = eye.Y };
                // With a wall between eye and apex, rays from the apex would start beyond what the
                // policeman sees, so the sample is skipped.
                if (physics.Raycast(eye, apex - eye, Vector3.Distance(eye, apex), sight.checkRaycastLayer, out _)) continue;
                looked++;
                bool any = false;
                for (int i = 1; i < v.Length; i++)
                {
                    var rim = cone.TransformPoint(v[i]) with { Y = eye.Y };
                    var d = rim - apex;
                    float reach = d.Length();
                    // A rim point on the apex gives no direction to cast along.
                    if (reach < 1e-4f) continue;
                    // Nothing blocks the sight inside the shape drawn...
                    Assert.False(physics.Raycast(apex, d, reach - 0.02f, sight.checkRaycastLayer, out var hit),
                        $"{cone.Parent!.Name}'s cone is drawn {reach - hit.Distance:0.00} m past the wall '{hit.Collider?.Node.Name}' at frame {world.FrameCount}");
                    // ...and a ray drawn short of the cone's reach ends at a wall.
                    if (reach < volume.Radius - 0.01f)
                    {
                        any = true;
                        Assert.True(physics.Raycast(apex, d, reach + 0.05f, sight.checkRaycastLayer, out _), $"{cone.Parent!.Name}'s cone stops short of its reach in the open");
                    }
                }
                if (any) cut++;
            }
        }
        // Without these two counts the test would pass if each sample were skipped or no wall
        // shortened a cone.
        Assert.True(looked > 0, "a cone was looked at");
        Assert.True(cut > 0, "a wall cut a cone in the level");
    }
}
