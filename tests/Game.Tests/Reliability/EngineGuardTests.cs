/*
 * Checks that an exception thrown by one behaviour stays with that behaviour. Faulty throws at the
 * place its Where field names, while Steady, on a node of its own, counts frames and task steps in
 * the same world. After 30 steps the log must hold a single error for the faulty node, and
 * Steady's counts must show that it missed nothing.
 */
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Reliability;

public sealed class EngineGuardTests
{
    private sealed class Faulty : Behaviour
    {
        public string Where = "";
        public StagedTask? Task;

        protected override void OnCreate()
        {
            if (Where == "create") throw new InvalidOperationException("boom in create");
        }

        protected override void OnFirstFrame()
        {
            if (Where == "first frame") throw new InvalidOperationException("boom in first frame");
            if (Where == "task") Task = StartTask(Failing(), "failing");
        }

        protected override void OnFrame()
        {
            if (Where == "every frame") throw new InvalidOperationException("boom in every frame");
        }

        private IEnumerator<Wait> Failing()
        {
            // The yield puts the throw into a resumed step of the task, so it is the stepping of
            // running tasks that has to catch it.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom in task");
        }
    }

    private sealed class Steady : Behaviour
    {
        public int Frames;
        public int TaskSteps;

        protected override void OnFirstFrame() => StartTask(Ticking(), "ticking");

        protected override void OnFrame() => Frames++;

        private IEnumerator<Wait> Ticking()
        {
            while (true)
            {
                TaskSteps++;
                // Without this yield the loop would never hand control back to the world.
                yield return Wait.NextFrame;
            }
        }
    }

    [Theory]
    [InlineData("create")]
    [InlineData("first frame")]
    [InlineData("every frame")]
    [InlineData("task")]
    public void A_throwing_behaviour_is_logged_once_with_its_node_and_the_frame_goes_on(string where)
    {
        var log = new MemoryLog();
        var world = new World(log);
        // Where is set in the initializer, before AddBehaviour, so that OnCreate can already see
        // it.
        var faulty = world.CreateNode("Safe_Cracker").AddBehaviour(new Faulty { Where = where });
        var steady = world.CreateNode("Bystander").AddBehaviour(new Steady());

        for (int i = 0; i < 30; i++) world.Step(1f / 60f);

        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        // For "every frame" this also means that the behaviour does not throw and log again on
        // each of the 30 steps.
        Assert.Single(errors);
        Assert.Contains("'Safe_Cracker'", errors[0].Message);
        Assert.Contains("boom in " + where, errors[0].Message);
        Assert.Equal(30, steady.Frames);
        // One step fewer than the frames is allowed, for a task whose first step falls a frame
        // late.
        Assert.True(steady.TaskSteps >= 29, $"the other behaviour's task went on ({steady.TaskSteps} steps)");
        if (where == "task") Assert.True(faulty.Task!.IsDone, "the failing task has ended");
    }
}
