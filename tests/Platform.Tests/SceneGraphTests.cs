/*
 * Covers the life of scene nodes: cloning from a template, deferred and immediate destruction,
 * references to dead nodes, and scene switches. Most tests attach Probe behaviours that write
 * their callbacks to one shared journal, then compare positions in that journal to prove the order
 * of events. Destroy and LoadScene only take effect at the end of a world.Step, so the tests check
 * the state both before and after that step. The journal is cleared just before the frame under
 * test, which keeps set-up callbacks out of the comparison.
 */
using Grabbington.Platform;

namespace Grabbington.Platform.Tests;

public class SceneGraphTests
{
    /// <summary>
    /// The lambda runs for each build, so every copy gets its own root, Probe and Lid, while all
    /// the probes write to the same journal. The root is called "built" on purpose: the names
    /// "Crate" and "Crate(Clone)" can then only come from the template.
    /// </summary>
    private static NodeTemplate Crate(List<string> journal) => new("Crate", () =>
    {
        var root = new SceneNode("built");
        root.AddBehaviour(new Probe(journal, "crate"));
        root.CreateChild("Lid");
        return root;
    });

    [Fact]
    public void Clones_are_named_after_their_template_and_are_independent_copies()
    {
        var world = Worlds.Quiet();
        var journal = new List<string>();
        var template = Crate(journal);
        var parent = world.CreateNode("Shelf");

        var a = world.Instantiate(template, parent);
        var b = world.Instantiate(template);

        Assert.Equal("Crate(Clone)", a.Name);
        Assert.Equal("Crate(Clone)", b.Name);
        Assert.Same(parent, a.Parent);
        Assert.NotSame(a.FindChild("Lid"), b.FindChild("Lid"));
        // Each clone brings its own behaviour, created as soon as it is live.
        Assert.Equal(2, journal.Count(e => e == "crate:create"));
        // Reading the template builds a copy outside the world: no callbacks, no clone name.
        Assert.Equal("Crate", template.Prototype.Name);
        Assert.Null(template.Prototype.World);
        // Still two: the Probe inside the prototype was constructed but got no create callback,
        // because its node belongs to no world.
        Assert.Equal(2, journal.Count(e => e == "crate:create"));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_while_DestroyImmediate_acts_at_once()
    {
        var world = Worlds.Quiet();
        var journal = new List<string>();
        var deferred = world.CreateNode("Deferred");
        deferred.CreateChild("Child").AddBehaviour(new Probe(journal, "child"));
        var immediate = world.CreateNode("Immediate");
        immediate.AddBehaviour(new Probe(journal, "imm"));
        bool aliveDuringFrame = false;
        var watcher = world.CreateNode("Watcher").AddBehaviour(new Probe(journal, "watch"));
        // This step gets the first-frame callbacks over with, so the exact list of child callbacks
        // at the end holds only what the next frame causes.
        world.Step(0.1f);
        journal.Clear();

        // The hook runs inside the frame pass, after the watcher has noted "watch:frame", so both
        // kinds of destruction are asked for in mid-frame.
        watcher.OnFrameDo = _ =>
        {
            deferred.Destroy();
            immediate.DestroyImmediate();
            aliveDuringFrame = deferred.IsAlive && world.Find("Child") is not null;
            journal.Add("after-calls");
        };
        world.Step(0.1f);

        Assert.True(aliveDuringFrame);
        Assert.False(deferred.IsAlive);
        // The child dies with its parent, and a destroyed parent still gives access to it.
        Assert.False(deferred.GetChild(0).IsAlive);
        Assert.False(immediate.IsAlive);
        Assert.Null(world.Find("Deferred"));
        Assert.DoesNotContain(deferred, world.Roots);
        // The immediate one is gone before the caller goes on; the deferred one after the frame's work.
        Assert.True(journal.IndexOf("imm:destroyed") < journal.IndexOf("after-calls"));
        Assert.True(journal.IndexOf("child:destroyed") > journal.IndexOf("watch:late"));
        // A node marked for destruction still finishes its frame and late pass, and is deactivated
        // before it is destroyed.
        Assert.Equal(new[] { "child:frame", "child:late", "child:deactivate", "child:destroyed" }, journal.Where(e => e.StartsWith("child:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroyed_nodes_and_behaviours_read_as_no_node()
    {
        var world = Worlds.Quiet();
        var node = world.CreateNode("Thief");
        var owner = node.Add<Owner>();
        // These variables go on pointing at the same objects after destruction. Only Live and
        // IsLive tell a dead object from a usable one; a plain null check on them would still
        // pass.
        SceneNode? registry = node;
        Behaviour? behaviourRef = owner;

        Assert.Same(node, registry.Live());
        Assert.True(behaviourRef.IsLive());

        node.Destroy();
        Assert.Same(node, registry.Live()); // still there until the frame ends
        world.Step(0.1f);

        Assert.Null(registry.Live());
        Assert.False(registry.IsLive());
        Assert.False(behaviourRef.IsLive());
        // Live is an extension method, so it can be called on null and answers null.
        Assert.Null(((SceneNode?)null).Live());
        // Destroying twice, or a dead node, is harmless.
        node.Destroy();
        node.DestroyImmediate();
        world.Step(0.1f);
        Assert.Equal(0, world.FaultCount);
    }

    [Fact]
    public void Loading_a_scene_by_index_replaces_its_nodes_but_keeps_the_survivor()
    {
        var world = Worlds.Quiet();
        var journal = new List<string>();
        world.RegisterScene(0, w =>
        {
            w.CreateNode("LoadingPanel").AddBehaviour(new Probe(journal, "panel"));
            var keeper = w.CreateNode("Keeper");
            keeper.SurvivesSceneLoad = true;
            // The task belongs to the keeper's Probe. It has to outlive the switch together with
            // its node, which "keeper task" in the journal shows later.
            keeper.AddBehaviour(new Probe(journal, "keeper")).StartTask(Count(journal), "count");
        });
        world.RegisterScene(1, w => w.CreateNode("Level").AddBehaviour(new Probe(journal, "level")));
        world.LoadSceneNow(0);
        world.Step(0.1f);

        world.LoadScene(1);
        Assert.Equal(0, world.ActiveSceneIndex); // the switch comes at the end of the frame
        Assert.Equal(1, world.PendingSceneIndex);
        journal.Clear();
        world.Step(0.1f);

        Assert.Equal(1, world.ActiveSceneIndex);
        Assert.Null(world.PendingSceneIndex);
        Assert.Null(world.Find("LoadingPanel"));
        Assert.NotNull(world.Find("Level"));
        var keeper = world.Find("Keeper");
        Assert.NotNull(keeper);
        Assert.True(keeper.GetBehaviour<Probe>().IsLive());
        // The old scene's behaviours ran this frame, then were torn down before the new scene was built.
        Assert.True(journal.IndexOf("panel:frame") < journal.IndexOf("panel:destroyed"));
        // The order matters for a scene that reuses names or shared state: the old nodes are gone
        // by the time the new builder runs.
        Assert.True(journal.IndexOf("panel:destroyed") < journal.IndexOf("level:create"));
        Assert.DoesNotContain("keeper:destroyed", journal);
        Assert.DoesNotContain("keeper:deactivate", journal);

        journal.Clear();
        world.Step(0.1f);
        Assert.Contains("keeper:frame", journal);
        Assert.Contains("keeper task", journal); // the survivor's tasks go on in the new scene
        // The new scene was built at the end of the previous frame, so its create entry was
        // cleared with the journal and its first-frame callback comes only now.
        Assert.Equal(new[] { "level:first", "level:frame", "level:late" }, journal.Where(e => e.StartsWith("level:", StringComparison.Ordinal)));

        // No scene was registered under 7, and the call itself throws instead of waiting for the
        // end of the frame.
        Assert.Throws<InvalidOperationException>(() => world.LoadScene(7));
    }

    /// <summary>
    /// Never ends by itself. Nothing is written inside the StartTask call, since the first wait
    /// comes before the first entry; after that each resume adds one line.
    /// </summary>
    private static IEnumerator<Wait> Count(List<string> journal)
    {
        while (true)
        {
            yield return Wait.NextFrame;
            journal.Add("keeper task");
        }
    }
}
