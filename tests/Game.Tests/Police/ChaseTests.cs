/*
 * Drives police chases in the small level of PoliceFixture, from the alert to an arrest, a
 * stand-down or an escape. Tests call CallPlayerChase directly instead of going through detection,
 * then step the host and read the policeman's agent, animator and lamp. The outcome is read from
 * the static Player.IsCaught and Policeman.isBusted. Where policemen must run, the grid is baked
 * before they are placed.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Police;

public sealed class ChaseTests
{
    /// <summary>
    /// Alert and pursuit are one task named Nani, so this stays true from the call until the
    /// policeman arrests or gives up.
    /// </summary>
    private static bool Chasing(Policeman p) => p.IsTaskRunning("Nani");

    [Fact]
    public void The_alert_stops_the_policeman_pops_its_marker_turns_its_lamp_red_and_then_it_runs()
    {
        var senses = new Senses();
        var f = new PoliceFixture(senses: senses);
        f.Bake();
        var thief = f.Thief(new Vector3(0, 0, 8));
        // Facing across the room: the chaser aims where the thief is heading, not where it stands.
        thief.Rotation = MathG.Euler(0, 90, 0);
        var cop = f.Cop(f.Path(false, new Vector3(-8, 0, -8), new Vector3(8, 0, -8)));
        // Lets the patrol get going first, so that the stop checked below is the work of the
        // alert.
        f.Host.RunSeconds(0.5f);
        var anim = cop.Node.GetBehaviour<Animator>()!;

        // Drops what was heard during set-up, so the list below holds just the alert's clips.
        senses.Sounds.Clear();
        cop.CallPlayerChase();
        Assert.True(cop.hasNani);
        Assert.Equal(new[] { "Danger", "DangerMusic" }, senses.Sounds.Select(x => x.Clip));
        // No frame has run since the call, so the stop, the chase speeds and the red lamp must be
        // set by the call itself.
        Assert.True(cop.selfAgent!.IsStopped);
        Assert.Equal((9f, 1000f, 30f), (cop.selfAgent.Speed, cop.selfAgent.AngularSpeed, cop.selfAgent.Acceleration));
        Assert.Equal(Color4.Red, cop.lampSprite!.GetBehaviour<SpriteRenderer>()!.Color);
        Assert.Equal(Color4.Red, cop.lampLight!.GetBehaviour<Light>()!.Color);
        Assert.True(PoliceFixture.Played(anim, "Nani"));

        // Marker: up to 2 in 0.1 s, down to 1.5 in 0.1 s, held, gone after 1.1 s.
        var scales = new List<float>();
        // The samples must reach past 1.1 s for the last one to read 0, and sample 30 must fall in
        // the hold at 1.5. A changed frame time would shift both.
        for (int i = 0; i < 70; i++)
        {
            f.Host.Step();
            scales.Add(cop.nani!.LocalScale.X);
        }
        Assert.Equal(2f, scales.Max(), 3);
        Assert.Equal(1.5f, scales[30], 3);
        Assert.Equal(0f, scales[^1], 3);
        Assert.True(cop.selfAgent.IsStopped == false && anim.GetBool("Run"));
        Assert.True(cop.selfAgent.Velocity.Length() > 5f, "running after the thief");
        // The thief at (0, 0, 8) faces sideways, which puts the aim 0.8 beside it. The tolerance
        // of 0.15 is small enough to tell the two apart.
        var aim = thief.Position + 0.8f * thief.Forward;
        Assert.True(Vector3.Distance(aim, cop.selfAgent.Destination) < 0.15f, $"aims at {cop.selfAgent.Destination}, 0.8 ahead of the thief is {aim}");

        // Seen again while running: the chase goes on, it does not start over with a new alert.
        cop.CallPlayerChase();
        f.Host.Step();
        // Counting the tasks catches a second chase started beside the first, which a plain
        // running check would miss.
        Assert.Equal(1, f.World.Tasks.CountRunning(cop, "Nani"));
        Assert.False(cop.selfAgent.IsStopped, "no second alert stops the runner");
        Assert.True(cop.selfAgent.Velocity.Length() > 5f);
    }

    [Fact]
    public void When_one_chaser_arrests_the_other_stands_down_near_its_last_destination()
    {
        var senses = new Senses();
        var f = new PoliceFixture(senses: senses);
        f.Bake();
        var thief = f.Thief(new Vector3(0, 0, 0));
        var near = f.StandingCop(new Vector3(0, 0, 4));
        // StandingCop switches the agent off, so it has to be turned on again before this
        // policeman can run.
        near.selfAgent!.Enabled = true;
        // About 17 units from the thief against 4 for the other, so the near policeman arrives
        // first.
        var far = f.Cop(f.Path(false, new Vector3(-12, 0, 12), new Vector3(-14, 0, 12)));
        far.CallPlayerChase();
        near.CallPlayerChase();

        // Cleared after both alerts, so what follows belongs to the arrest alone.
        senses.Sounds.Clear();
        senses.Rumbles.Clear();
        f.Host.RunUntil(() => Player.IsCaught, 3f, "the arrest");
        Assert.True(Policeman.isBusted);
        Assert.False(Chasing(near));
        // The arrest squeaks and calls the police, ends the danger music and pops; the arresting policeman stops where he is.
        Assert.Equal(new[] { "Squeak", "Police" }, senses.Sounds.Select(x => x.Clip));
        Assert.Contains(senses.Stopped, x => x.Clip == "DangerMusic");
        Assert.Single(senses.Rumbles);
        var nearAnim = near.Node.GetBehaviour<Animator>()!;
        Assert.True(near.selfAgent.IsStopped);
        Assert.False(nearAnim.GetBool("Run") || nearAnim.GetBool("Walk"));
        Assert.True(Chasing(far), "the far chaser is still running when the thief is caught");

        f.Host.RunUntil(() => !Chasing(far), 3f, "the stand-down");
        var farAnim = far.Node.GetBehaviour<Animator>()!;
        // A stopping distance of 1 lets the far policeman halt short of his goal, and the range
        // check further down uses the same 1.
        Assert.Equal(1f, far.selfAgent!.StoppingDistance);
        // The speed is squared, so 0.5 allows about 0.7 units per second.
        Assert.True(far.selfAgent.Velocity.LengthSquared() <= 0.5f);
        Assert.True(PoliceFixture.Played(farAnim, "Stop"));
        Assert.False(farAnim.GetBool("Run") || farAnim.GetBool("Walk"));
        f.Host.RunSeconds(0.5f);
        Assert.InRange(Vector3.Distance(far.Node.Position, far.selfAgent.Destination), 0f, 1f);
        Assert.Same(thief, ManagerMain.InstancePlayer);
    }

    /// <summary>
    /// The flag tells whether the chase is expected to end in an arrest.
    /// </summary>
    public static TheoryData<string, bool> Endings => new()
    {
        // The thief drives off in the car: its clone is deactivated and the chaser gives up.
        { "escapes", false },
        // Hiding disables the body collider; the chase follows the node, so the arrest still comes.
        { "hides", true },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_chase_follows_the_thief_node_until_it_is_gone(string thiefDoes, bool caught)
    {
        var f = new PoliceFixture();
        f.Bake();
        var thief = f.Thief(new Vector3(0, 0, 0));
        var cop = f.StandingCop(new Vector3(0, 0, 10));
        cop.selfAgent!.Enabled = true;
        cop.CallPlayerChase();
        f.Host.RunSeconds(1f);
        Assert.True(Chasing(cop));

        // Any name other than escapes takes the hiding branch.
        if (thiefDoes == "escapes") f.Main.DisablePlayer();
        else PoliceFixture.BodyOf(thief).Enabled = false;
        f.Host.RunUntil(() => !Chasing(cop), 4f, "the end of the chase");

        Assert.Equal(caught, Player.IsCaught);
        Assert.Equal(caught, Policeman.isBusted);
        // Arrest and giving up both end in the Stop animation.
        Assert.True(PoliceFixture.Played(cop.Node.GetBehaviour<Animator>()!, "Stop"));
    }

    /// <summary>
    /// A gap equal to distanceToCatch is no arrest: with a limit of 2, a gap of 2 keeps the chase
    /// going and 1.99 ends it.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(1.99f, true)]
    public void The_arrest_distance_is_strict(float apart, bool caught)
    {
        var f = new PoliceFixture();
        var thief = f.Thief(Vector3.Zero);
        // His agent stays off, so he cannot close the gap and the distance under test holds.
        var cop = f.StandingCop(Vector3.Zero);
        cop.distanceToCatch = 2f;
        thief.Position = new Vector3(apart, 0, 0);
        thief.Rotation = Quaternion.Identity;

        cop.CallPlayerChase();
        // Outlasts the 1.1 s of the alert marker, so the uncaught case shows a chase that goes on
        // without an arrest.
        f.Host.RunSeconds(1.2f);

        Assert.Equal(caught, Player.IsCaught);
        Assert.Equal(!caught, Chasing(cop));
    }

    [Fact]
    public void No_chase_starts_once_the_thief_is_caught()
    {
        var f = new PoliceFixture();
        f.Thief(Vector3.Zero);
        var cop = f.StandingCop(new Vector3(5, 0, 5));
        Player.CallGetCaught();

        // The checks follow without a frame between, so the call itself has to refuse.
        cop.CallPlayerChase();

        Assert.False(cop.hasNani);
        Assert.False(Chasing(cop));
    }
}
