/*
 * Sets out the rules of the node pool in Manager_Storage. NewInstantiate hands out a node for a
 * template, and NewDestroy hides it and puts it in a queue in StorageDict, keyed by its name
 * without "(Clone)". An empty queue leads to a fresh clone, placed under a holder at the root
 * unless the caller names a parent. A queued node comes back as it was left, apart from what the
 * placing forms change. Nodes that died with their scene are dropped from the queue when a request
 * meets them.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Util;

public sealed class ManagerStorageTests
{
    private readonly World world;

    public ManagerStorageTests()
    {
        // xUnit makes a new instance of this class for each test, but the pool and the current
        // world are static, so they are set afresh here; otherwise queued nodes could pass from
        // one test to the next.
        GameStatics.Reset(new MemoryKeyValueStore());
        world = new World(new MemoryLog());
        world.RegisterScene(1, w => w.CreateNode("Level"));
        world.LoadSceneNow(1);
        GameWorld.Current = world;
    }

    /// <summary>
    /// The factory builds a new node on each call, so two templates made with the same name share
    /// nothing but that name.
    /// </summary>
    private static NodeTemplate Template(string name, Vector3 localPosition = default) =>
        new(name, () => new SceneNode(name) { LocalPosition = localPosition });

    /// <summary>
    /// Looked up on each use, because loading the scene again replaces the node.
    /// </summary>
    private SceneNode Level => world.Find("Level")!;

    [Fact]
    public void A_first_request_makes_an_empty_queue_and_a_fresh_clone_under_the_holder()
    {
        var template = Template("Score", new Vector3(1, 2, 3));

        var a = Manager_Storage.NewInstantiate(template);
        var b = Manager_Storage.NewInstantiate(template);

        // The queue exists although nothing has been released: a request creates the entry for its
        // key, and the clones it hands out are not in it.
        Assert.Empty(Manager_Storage.StorageDict["Score"]);
        var holder = Assert.Single(world.Roots, r => r.Name == Manager_Storage.HolderName);
        Assert.Null(holder.Parent);
        Assert.All(new[] { a, b }, n =>
        {
            Assert.Equal("Score(Clone)", n.Name);
            Assert.Same(holder, n.Parent);
            Assert.Equal(new Vector3(1, 2, 3), n.LocalPosition);
            Assert.True(n.ActiveInHierarchy);
        });
        Assert.NotSame(a, b);
    }

    [Fact]
    public void Released_nodes_lose_Clone_and_come_back_in_release_order_where_they_were_left()
    {
        var template = Template("Score");
        var a = Manager_Storage.NewInstantiate(template);
        var b = Manager_Storage.NewInstantiate(template);
        // The node is moved, shifted and scaled before its release, so that any reset by the pool
        // would show when it is handed out again.
        a.SetParent(Level);
        a.LocalPosition = new Vector3(4, 0, 0);
        a.LocalScale = new Vector3(2, 2, 2);

        Manager_Storage.NewDestroy(a);
        Manager_Storage.NewDestroy(b);

        Assert.Equal(new[] { a, b }, Manager_Storage.StorageDict["Score"]);
        Assert.All(new[] { a, b }, n =>
        {
            Assert.Equal("Score", n.Name);
            Assert.False(n.ActiveSelf);
        });
        // Release leaves the node under its last parent and does not take it back to the holder.
        Assert.Same(Level, a.Parent);

        // First in, first out: a was released before b, so a is handed out first.
        Assert.Same(a, Manager_Storage.NewInstantiate(template));
        Assert.Same(b, Manager_Storage.NewInstantiate(template));
        Assert.True(a.ActiveInHierarchy);
        Assert.Same(Level, a.Parent);
        Assert.Equal(new Vector3(4, 0, 0), a.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), a.LocalScale);
        Assert.NotSame(a, Manager_Storage.NewInstantiate(template)); // the queue is empty again
    }

    [Fact]
    public void Names_are_the_pool_keys_shared_by_templates_and_stripped_of_every_Clone()
    {
        var first = Template("Sparkle");
        var other = Template("Sparkle");
        var released = Manager_Storage.NewInstantiate(first);
        Manager_Storage.NewDestroy(released);
        Assert.Same(released, Manager_Storage.NewInstantiate(other));

        // Every "(Clone)" is stripped for the key and one is added for the new node:
        // Coin(Clone)(Clone) gives the key Coin and a clone named Coin(Clone).
        var oddlyNamed = Template("Coin(Clone)(Clone)");
        var clone = Manager_Storage.NewInstantiate(oddlyNamed);
        Assert.Equal("Coin(Clone)", clone.Name);
        Assert.True(Manager_Storage.StorageDict.ContainsKey("Coin"));
        Manager_Storage.NewDestroy(clone);
        Assert.Same(clone, Manager_Storage.NewInstantiate(Template("Coin")));

        // Keys are exact: another case is another pool.
        Manager_Storage.NewDestroy(clone);
        Assert.NotSame(clone, Manager_Storage.NewInstantiate(Template("coin")));
    }

    [Fact]
    public void After_a_scene_reload_a_dead_entry_is_dropped_and_a_fresh_clone_made_under_a_new_holder()
    {
        var template = Template("Score");
        var old = Manager_Storage.NewInstantiate(template);
        var oldHolder = old.Parent!;
        var underLevel = Manager_Storage.NewInstantiate(template);
        underLevel.SetParent(Level);
        // The order matters: underLevel goes in first and heads the queue, so the first request
        // after the reload drops it and leaves old for the second.
        Manager_Storage.NewDestroy(underLevel);
        Manager_Storage.NewDestroy(old);

        world.LoadSceneNow(1);
        Assert.False(old.IsAlive);
        Assert.False(underLevel.IsAlive);

        var fresh = Manager_Storage.NewInstantiate(template);
        Assert.True(fresh.IsAlive);
        Assert.Equal(new[] { old }, Manager_Storage.StorageDict["Score"]); // one dead entry per request
        // The holder died with the scene, so the pool must notice this and make another one under
        // the same name instead of using the node it had.
        Assert.False(oldHolder.IsAlive);
        Assert.Equal(Manager_Storage.HolderName, fresh.Parent!.Name);
        Assert.True(fresh.Parent.IsAlive);

        var second = Manager_Storage.NewInstantiate(template);
        Assert.True(second.IsAlive);
        Assert.Empty(Manager_Storage.StorageDict["Score"]);
    }

    public static TheoryData<string, bool> PlacingForms => new()
    {
        { "at position", true },
        { "at position", false },
        { "at position under parent", true },
        { "at position under parent", false },
    };

    [Theory]
    [MemberData(nameof(PlacingForms))]
    public void The_placing_forms_move_a_node_and_only_the_three_argument_form_reparents_it(string form, bool reused)
    {
        // The template has a position of its own, so a form that failed to apply the target would
        // leave a fresh clone at 9, 9, 9.
        var template = Template("Score", new Vector3(9, 9, 9));
        var target = new Vector3(5, 1, -2);
        var newParent = world.CreateNode("Anchor");
        // An anchor away from the origin separates world from local positions: under it the target
        // 5, 1, -2 is the local position 4, 0, -3. The check below reads the world position.
        newParent.Position = new Vector3(1, 1, 1);
        SceneNode? released = null;
        var turn = MathG.Euler(0, 90, 0);
        if (reused)
        {
            released = Manager_Storage.NewInstantiate(template);
            released.SetParent(Level);
            // Turn and scale are set before the release because the placing forms may change only
            // the position and, with three arguments, the parent.
            released.Rotation = turn;
            released.LocalScale = new Vector3(3, 3, 3);
            Manager_Storage.NewDestroy(released);
        }

        var node = form == "at position"
            ? Manager_Storage.NewInstantiate(template, target)
            : Manager_Storage.NewInstantiate(template, target, newParent);

        Assert.True(node.ActiveInHierarchy);
        Assert.True(Vector3.Distance(target, node.Position) < 1e-5f);
        if (reused)
        {
            Assert.Same(released, node);
            // With two arguments a reused node stays under Level; the holder is the parent only of
            // fresh clones.
            Assert.Same(form == "at position" ? Level : newParent, node.Parent);
            Assert.True(MathG.Angle(turn, node.Rotation) < 0.01f);
            Assert.Equal(new Vector3(3, 3, 3), node.LossyScale);
        }
        else
        {
            Assert.Equal(form == "at position" ? Manager_Storage.HolderName : "Anchor", node.Parent!.Name);
            Assert.Equal(Quaternion.Identity, node.Rotation);
            Assert.Equal("Score(Clone)", node.Name);
        }
    }
}
