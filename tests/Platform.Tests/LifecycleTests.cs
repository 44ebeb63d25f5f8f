/*
 * Pins down when a behaviour's callbacks run and in what order. Probes and stage probes write an
 * entry to a shared journal list as they are called, and the tests compare that list with the
 * expected sequence after moving the world on with Step. Creation and activation happen at once,
 * inside the call that causes them, while first frames, frames, tasks and ordinary destroys wait
 * for the next Step. Some tests clear the journal after setting up, so that only the frame under
 * test remains in it.
 */
using Grabbington.Platform;

namespace Grabbington.Platform.Tests;

public class LifecycleTests
{
    [Fact]
    public void A_behaviour_meets_create_activate_first_frame_frames_deactivate_destroyed_in_that_order()
    {
        var world = Worlds.Quiet();
        var journal = new List<string>();
        var node = world.CreateNode("N");
        node.AddBehaviour(new Probe(journal, "p"));
        // Both callbacks have run before AddBehaviour returns, because the node is already active;
        // no Step is needed.
        Assert.Equal(new[] { "p:create", "p:activate" }, journal);

        world.Step(0.1f);
        world.Step(0.1f);
        // Switching off and on between two frames is reported at once and in full, even though no
        // frame ran in between.
        node.SetActive(false);
        node.SetActive(true);
        world.Step(0.1f);
        // Destroy only marks the node. The Step after it still gives the probe its frame and late
        // call, and removes it at the end.
        node.Destroy();
        world.Step(0.1f);

        Assert.Equal(new[]
        {
            "p:create", "p:activate",
            "p:first", "p:frame", "p:late",
            "p:frame", "p:late",
            "p:deactivate", "p:activate", // no second create, no second first frame
            "p:frame", "p:late",
            "p:frame", "p:late", // the deferred destroy still lets the frame run
            "p:deactivate", "p:destroyed",
        }, journal);
    }

    [Fact]
    public void Creation_waits_until_the_node_is_first_active_and_a_never_created_behaviour_is_not_destroyed()
    {
        var world = Worlds.Quiet();
        var journal = new List<string>();
        var parent = world.CreateNode("Parent");
        parent.SetActive(false);
        // The child is active itself but its parent is not, and that is enough to hold creation
        // back.
        var child = parent.CreateChild("Child");
        child.AddBehaviour(new Probe(journal, "c"));
        world.Step(0.1f);
        Assert.Empty(journal);

        // Showing the parent reaches down to the child and creates it before SetActive returns.
        parent.SetActive(true);
        Assert.Equal(new[] { "c:create", "c:activate" }, journal);

        var sleeping = world.CreateNode("Sleeping");
        sleeping.SetActive(false);
        sleeping.AddBehaviour(new Probe(journal, "s"));
        // The behaviour never had OnCreate, so it must not get OnDestroyed either: a clean-up
        // there could count on things that were never set up.
        sleeping.DestroyImmediate();
        Assert.DoesNotContain(journal, e => e.StartsWith("s:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_enabled_flag_pauses_frames_without_undoing_creation()
    {
        var world = Worlds.Quiet();
        var journal = new List<string>();
        var node = world.CreateNode("N");
        // Disabled before it is added, so that activation is held back from the start.
        var p = new Probe(journal, "p") { Enabled = false };
        node.AddBehaviour(p);
        world.Step(0.1f);
        // Created (the node is active) but not activated and given no frames while disabled.
        Assert.Equal(new[] { "p:create" }, journal);
        Assert.False(p.IsActiveAndEnabled);

        // Makes up for the activation held back, but does not create again; the first frame
        // follows in the next Step.
        p.Enabled = true;
        world.Step(0.1f);
        p.Enabled = false;
        world.Step(0.1f);

        Assert.Equal(new[] { "p:create", "p:activate", "p:first", "p:frame", "p:late", "p:deactivate" }, journal);
    }

    [Fact]
    public void A_frame_runs_input_triggers_first_frames_frames_tasks_late_systems_then_destroys()
    {
        var world = Worlds.Quiet();
        var journal = new List<string>();
        world.InputSystems.Add(new StageProbe(journal, "input"));
        world.Physics = new StageProbe(journal, "triggers");
        world.LateSystems.Add(new StageProbe(journal, "late-system"));

        var older = world.CreateNode("Older").AddBehaviour(new Probe(journal, "older"));
        older.StartTask(Ticker(journal), "tick");
        var doomed = world.CreateNode("Doomed").AddBehaviour(new Probe(journal, "doomed"));
        var younger = world.CreateNode("Younger").AddBehaviour(new Probe(journal, "younger"));
        // Destroys another node in the middle of the frame stage. The doomed probe still gets its
        // late call in this frame, since the removal waits until the late systems are done.
        younger.OnFrameDo = _ => doomed.Node.Destroy();
        // Drops the create and activate entries of the setup, so the list below is one whole
        // frame.
        journal.Clear();

        world.Step(0.1f);

        Assert.Equal(new[]
        {
            "input", "triggers",
            "older:first", "doomed:first", "younger:first",
            "older:frame", "doomed:frame", "younger:frame",
            "older:late", "doomed:late", "younger:late",
            "task",
            "late-system",
            "doomed:deactivate", "doomed:destroyed",
        }, journal);
    }

    [Fact]
    public void A_collection_asked_for_in_a_frame_runs_once_the_frame_s_destroys_are_done_and_once()
    {
        var world = Worlds.Quiet();
        var journal = new List<string>();
        // Swaps the collection for a journal entry, which shows its place among the other events.
        world.Collector = () => journal.Add("collect");
        var doomed = world.CreateNode("Doomed").AddBehaviour(new Probe(journal, "doomed"));
        world.Step(0.1f);
        journal.Clear();

        doomed.Node.Destroy();
        world.CollectAfterFrame();
        // Asking twice is the same as asking once: one "collect" follows the destroys, and the
        // second Step adds none.
        world.CollectAfterFrame();
        world.Step(0.1f);
        world.Step(0.1f);

        Assert.Equal(new[] { "doomed:frame", "doomed:late", "doomed:deactivate", "doomed:destroyed", "collect" }, journal);
    }

    private static IEnumerator<Wait> Ticker(List<string> journal)
    {
        // Never ends by itself. It waits before it writes, so it adds one entry for each frame it
        // is resumed in.
        while (true)
        {
            yield return Wait.NextFrame;
            journal.Add("task");
        }
    }

    [Fact]
    public void A_behaviour_activated_during_a_frame_gets_its_first_frame_in_the_next_one()
    {
        var world = Worlds.Quiet();
        var journal = new List<string>();
        var spawner = world.CreateNode("Spawner").AddBehaviour(new Probe(journal, "spawner"));
        spawner.OnFrameDo = s =>
        {
            // Clears itself first, so that a single node is spawned and not one in each frame.
            s.OnFrameDo = null;
            world.CreateNode("Late").AddBehaviour(new Probe(journal, "late"));
        };
        world.Step(0.1f);
        // The new probe is created and activated in the middle of the frame, but it is not drawn
        // into the stages still to come, not even the late one.
        Assert.Equal(new[] { "late:create", "late:activate" }, journal.Where(e => e.StartsWith("late:", StringComparison.Ordinal)));

        world.Step(0.1f);
        Assert.Equal(new[] { "late:create", "late:activate", "late:first", "late:frame", "late:late" },
            journal.Where(e => e.StartsWith("late:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Throws from the one callback that FailIn names and does nothing in the others, so a test can
    /// place a fault at a chosen point of the lifecycle.
    /// </summary>
    private sealed class Faulty : Behaviour
    {
        public string FailIn { get; init; } = "";

        private void MaybeFail(string where)
        {
            if (FailIn == where) throw new InvalidOperationException("broken " + where);
        }

        protected internal override void OnCreate() => MaybeFail("create");

        protected internal override void OnFirstFrame() => MaybeFail("first");

        protected internal override void OnFrame() => MaybeFail("frame");

        protected internal override void OnDestroyed() => MaybeFail("destroyed");
    }

    [Theory]
    [InlineData("create")]
    [InlineData("first")]
    [InlineData("frame")]
    [InlineData("destroyed")]
    public void A_fault_in_one_behaviour_is_logged_with_its_node_and_the_frame_goes_on(string where)
    {
        var world = Worlds.Quiet();
        var journal = new List<string>();
        var broken = world.CreateNode("BrokenProp");
        broken.AddBehaviour(new Faulty { FailIn = where });
        world.CreateNode("Healthy").AddBehaviour(new Probe(journal, "ok"));

        for (int i = 0; i < 3; i++) world.Step(0.1f);
        broken.Destroy();
        world.Step(0.1f);

        // OnFrame is reached in four Steps, the last of them after Destroy, and fails each time.
        // The other three callbacks are reached once, so they fail once.
        Assert.Equal(where == "frame" ? 4 : 1, world.FaultCount); // every failure counts
        var errors = Worlds.LogOf(world).Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors); // logged once, however often it fails
        Assert.Contains("'BrokenProp'", errors[0].Message, StringComparison.Ordinal);
        // The healthy node got its frame in all four Steps, so the fault next to it cost it
        // nothing.
        Assert.Equal(4, journal.Count(e => e == "ok:frame"));
        // The node is gone even when its own OnDestroyed threw.
        Assert.False(broken.IsAlive);
    }

    [Fact]
    public void A_behaviour_hidden_before_its_first_frame_is_not_kept_waiting_and_gets_it_once_when_shown()
    {
        var world = Worlds.Quiet();
        var journal = new List<string>();
        // A screen built and closed in the same frame, and one closed, opened and closed again.
        var screen = world.CreateNode("screen");
        screen.AddBehaviour(new Probe(journal, "s"));
        // Hidden before any Step, so its first frame is still owed when the node goes inactive.
        screen.SetActive(false);
        var flicker = world.CreateNode("flicker");
        flicker.AddBehaviour(new Probe(journal, "f"));
        flicker.SetActive(false);
        flicker.SetActive(true);
        flicker.SetActive(false);

        world.Step(0.1f);
        world.Step(0.1f);
        // Hidden nodes leave the waiting list, so screens that are built and closed do not pile up
        // in it.
        Assert.Equal(0, world.Lifecycle.PendingFirstFrameCount);
        Assert.DoesNotContain(journal, e => e.EndsWith(":first", StringComparison.Ordinal));

        screen.SetActive(true);
        flicker.SetActive(true);
        world.Step(0.1f);
        world.Step(0.1f);
        // The flicker node was activated three times in all, yet the owed first frame comes once.
        Assert.Equal((1, 1), (journal.Count(e => e == "s:first"), journal.Count(e => e == "f:first")));
        Assert.Equal(2, journal.Count(e => e == "s:frame"));
    }
}
