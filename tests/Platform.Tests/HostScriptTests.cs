/*
 * Runs small scripts against a headless host and checks their order, their time limits and the
 * text of their failures. A HostScript numbers its steps from 1 and records the source line of the
 * call, so the failure tests capture that line through Here and compare the whole message. Step
 * and Assert run their delegate where they are called, while Until also moves the world forward,
 * frame by frame, until its condition holds or its game time is used up.
 */
using System.Runtime.CompilerServices;

namespace Grabbington.Platform.Tests;

public class HostScriptTests
{
    /// <summary>
    /// The compiler fills in the line of the call, so Here has to stand on the same source line as
    /// the script call it is compared with.
    /// </summary>
    private static int Here([CallerLineNumber] int line = 0) => line;

    private static (World World, HostScript Script) Fresh()
    {
        var world = new World(new MemoryLog());
        world.RegisterScene(0, w => w.CreateNode("Root"));
        world.LoadSceneNow(0);
        return (world, new HostScript(new HeadlessHost(world)));
    }

    [Fact]
    public void Steps_run_in_order_and_an_until_stops_as_soon_as_its_condition_holds()
    {
        var (world, s) = Fresh();
        var done = new List<string>();
        s.Step("first", () => done.Add("first"));
        s.Until("half a second of game time", () => world.Clock.TimeExact >= 0.5, 2f);
        double at = world.Clock.TimeExact;
        s.Assert("the clock stands where the until left it", () => world.Clock.TimeExact == at);
        s.Step("last", () => done.Add("last"));

        Assert.Equal(new[] { "first", "last" }, done);
        // The condition is looked at between frames, so the clock may pass 0.5 by up to one frame
        // of 1/60 s.
        Assert.InRange(at, 0.5, 0.5 + 1 / 60.0 + 1e-9);
        Assert.Equal(4, s.Count);
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "assert", "it does not hold" },
        { "until", "it did not happen within 0.25 s of game time" },
        { "step", "the sack is empty" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_names_its_step_its_number_and_the_test_line(string kind, string why)
    {
        var (_, s) = Fresh();
        s.Step("a step that passes", () => { });
        int line = 0;
        var failed = Assert.Throws<StepFailedException>(() =>
        {
            switch (kind)
            {
                case "assert": line = Here(); s.Assert("the thief is home", () => false); break;
                case "until": line = Here(); s.Until("the thief is home", () => false, 0.25f); break;
                default: line = Here(); s.Step("the thief is home", () => throw new InvalidOperationException("the sack is empty")); break;
            }
        });

        Assert.Equal($"step 2 'the thief is home' (HostScriptTests.cs:{line}) failed: {why}", failed.Message);
        // Only a step whose own code threw has a cause to carry along; a false condition or a
        // timeout has none.
        Assert.Equal(kind == "step", failed.InnerException is InvalidOperationException);
    }

    [Fact]
    public void A_step_failing_inside_another_is_named_as_itself()
    {
        var (_, s) = Fresh();
        int line = 0;
        var failed = Assert.Throws<StepFailedException>(() =>
            s.Step("outer", () => { line = Here(); s.Assert("inner", () => false); }));

        // The outer step took number 1 when it began, so the inner one is 2. The outer step passes
        // the failure on without wrapping it in its own name.
        Assert.Equal($"step 2 'inner' (HostScriptTests.cs:{line}) failed: it does not hold", failed.Message);
    }
}
