/*
 * Checks how a scene is sorted into lists for drawing, and how particles advance under the
 * headless host. The gather test builds one tree in which most nodes test a single rule, then
 * compares the lists by instance and order. The particle tests drive HeadlessHost and count live
 * particles, and the last one compares the world's random numbers with and without an emitter.
 */
using System.Numerics;
using Grabbington.Platform;
using Grabbington.Platform.Raylib.Rendering;

namespace Grabbington.Platform.Tests.Rendering;

/// <summary>The frame's one walk of the scene, and the particles the world steps apart from drawing.</summary>
public class SceneGatherTests
{
    /// <summary>
    /// The empty form keeps its three vertices and loses only the indices, so it is a mesh without
    /// triangles.
    /// </summary>
    private static Mesh Triangle(bool empty = false) => new("t",
        new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
        new Vector2[3], empty ? Array.Empty<int>() : new[] { 0, 1, 2 });

    /// <summary>
    /// Layer 0, the default, is the one that the mask 1 &lt;&lt; 0 in the gather test selects.
    /// </summary>
    private static T On<T>(World w, string name, T b, int layer = 0, SceneNode? parent = null) where T : Behaviour
    {
        var n = w.CreateNode(name, parent);
        n.Layer = layer;
        return n.AddBehaviour(b);
    }

    [Fact]
    public void One_walk_finds_what_each_pass_drew_in_scene_order_on_the_cameras_layers_and_the_first_sun_on_any()
    {
        var w = Worlds.Quiet();
        var root = w.CreateNode("root");
        var a = On(w, "a", new MeshRenderer(Triangle(), new Material("m", Color4.White)) { CastShadow = true }, parent: root);
        var glow = On(w, "glow", new Light { Kind = LightKind.Point }, parent: root);
        var hiddenLayer = On(w, "other layer", new MeshRenderer(Triangle(), new Material("m", Color4.White)), layer: 3);
        var sunElsewhere = On(w, "sun on another layer", new Light { Kind = LightKind.Directional }, layer: 3);
        On(w, "second sun", new Light { Kind = LightKind.Directional });
        var empty = On(w, "no triangles", new MeshRenderer(Triangle(empty: true), new Material("m", Color4.White)) { CastShadow = true });
        var off = On(w, "disabled", new MeshRenderer(Triangle(), new Material("m", Color4.White)));
        off.Enabled = false;
        var inactive = w.CreateNode("inactive");
        On(w, "under inactive", new TextMesh3D { Text = "x" }, parent: inactive);
        inactive.SetActive(false);
        var text = On(w, "text", new TextMesh3D { Text = "+ $ 1" });
        var sprite = On(w, "sprite", new SpriteRenderer());
        var b = On(w, "b, child of a", new MeshRenderer(Triangle(), new Material("m", Color4.White)), parent: a.Node);
        // Created last but placed under root, so it must come before the sprite in Effects: tree
        // order counts, not creation order.
        var emitter = On(w, "emitter", new ParticleEmitter(), parent: root);

        var lists = new SceneLists();
        lists.Gather(w, 1 << 0);

        // Depth first, a node's own behaviours before its children's: the order the passes drew in.
        Assert.Equal(new[] { a, b }, lists.Meshes);
        // The mesh without triangles is missing from Meshes but stays among the casters; b is
        // absent because it does not set CastShadow.
        Assert.Equal(new[] { a, empty }, lists.ShadowCasters);
        Assert.Equal(new Behaviour[] { glow, emitter, sprite }, lists.Effects);
        Assert.Equal(new[] { text }, lists.Texts);
        // The sun ignores the layer mask: the one on layer 3 comes first in the scene and wins
        // over the second, which is on the camera's layer.
        Assert.Same(sunElsewhere, lists.Sun);
        Assert.DoesNotContain(hiddenLayer, lists.Meshes);

        // The same lists are refilled, not added to. Sun returns to null because no directional
        // light lies under a.
        lists.GatherSubtree(a.Node, 1 << 0);
        Assert.Equal(new[] { a, b }, lists.Meshes);
        Assert.Null(lists.Sun);
    }

    public static TheoryData<string, int, float, float, float, bool, int, int> Emitters => new()
    {
        // name, burst, rate per second, lifetime, seconds after the first frame, hidden meanwhile, alive (min, max)
        { "a burst shows in the frame it is played", 5, 0f, 0.5f, 0f, false, 5, 5 },
        { "and is gone after its lifetime", 5, 0f, 0.5f, 0.6f, false, 0, 0 },
        { "a rate keeps spawning", 0, 20f, 5f, 1f, false, 19, 20 },
        { "a hidden emitter is not stepped", 5, 0f, 0.5f, 0.6f, true, 5, 5 },
    };

    [Theory]
    [MemberData(nameof(Emitters))]
    public void The_headless_host_steps_particles_after_the_frames_callbacks(string _, int burst, float rate, float lifetime, float seconds, bool hidden, int min, int max)
    {
        var w = Worlds.Quiet();
        var host = new HeadlessHost(w);
        var pe = On(w, "emitter", new ParticleEmitter { BurstCount = burst, Rate = rate, Lifetime = lifetime });
        var starter = w.CreateNode("starter").AddBehaviour(new Probe(new List<string>(), "s"));
        // Play is called from within the frame's callbacks, so the burst can only be alive after
        // the first Step if particles are stepped later in that frame. The guard avoids restarting
        // an emitter that is still playing.
        starter.OnFrameDo = p =>
        {
            if (!pe.IsPlaying) pe.Play();
        };
        host.Step();
        // Hidden only after the first step, so the five particles already exist. They outlive
        // their 0.5 s lifetime because their time stands still.
        if (hidden) pe.Node.SetActive(false);
        host.RunSeconds(seconds);
        Assert.InRange(pe.AliveCount, min, max);
    }

    [Fact]
    public void Particles_take_nothing_from_the_worlds_random_numbers_and_a_destroyed_emitter_is_dropped()
    {
        // Both runs use the same seed and the same 120 steps, so the emitter is the difference
        // under test.
        float[] Run(bool withParticles)
        {
            var w = new World(new MemoryLog(), seed: 7);
            if (withParticles)
            {
                var pe = On(w, "emitter", new ParticleEmitter { Rate = 50, BurstCount = 30, Shape = EmitterShape.Box });
                pe.Play();
            }
            new HeadlessHost(w).Step(120);
            var emitters = w.Lifecycle.Emitters;
            if (withParticles)
            {
                // Proves that particles really spawned; without it, equal random numbers would say
                // nothing.
                Assert.True(emitters[0].AliveCount > 0);
                emitters[0].Node.Destroy();
                // The list was fetched before the destruction and is expected to empty itself
                // during these steps. They run only with particles, so they must not draw random
                // numbers either.
                w.Step(1f / 60);
                w.Step(1f / 60);
                Assert.Empty(emitters);
            }
            return new[] { w.Random.Value, w.Random.Value, w.Random.Value };
        }
        // One extra draw from the world's generator would shift the sequence and make the three
        // values differ.
        Assert.Equal(Run(false), Run(true));
    }
}
