/*
 * Checks how a drag, the keys or the stick become the thief's run: its speed, its facing, the
 * walls that block it, the floors it follows and the moment it hides. Each test sets up a
 * ThiefStage, with its walls or floors built before the thief is placed, gives it input, and
 * derives the velocity from the distance covered over a number of frames. Input therefore has to
 * be in force before the measurement starts, and reading the velocity itself moves the game on.
 */
using System.Numerics;
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Thief;

public class SteeringTests
{
    private const float Full = Player.Speed;
    /// <summary>
    /// The share of full speed on each axis of a diagonal run: 8.7 / 1.4142 = 6.1518.
    /// </summary>
    private static readonly float Diag = Player.Speed / MathF.Sqrt(2f);

    /// <summary>
    /// The values are separate bits, so a case can ask for both walls at once and HasFlag finds
    /// each of them.
    /// </summary>
    [Flags]
    public enum Walls
    {
        None = 0,
        AheadX = 1,
        AheadZ = 2,
    }

    [Theory]
    // drag in screen heights (x right, y up), walls just ahead of the thief, expected velocity on x and z
    [InlineData(0.05f, 0f, Walls.None, 8.7f, 0f)]
    [InlineData(0f, 0.05f, Walls.None, 0f, 8.7f)]
    [InlineData(-0.01f, 0f, Walls.None, -8.7f, 0f)]
    [InlineData(0.05f, 0.05f, Walls.None, 6.1518f, 6.1518f)]
    [InlineData(0.05f, 0.05f, Walls.AheadX, 0f, 6.1518f)]
    [InlineData(0.05f, 0.05f, Walls.AheadZ, 6.1518f, 0f)]
    [InlineData(0.05f, 0f, Walls.AheadX, 0f, 0f)]
    [InlineData(0.05f, 0.05f, Walls.AheadX | Walls.AheadZ, 0f, 0f)]
    public void Any_drag_runs_at_full_speed_and_a_blocked_axis_leaves_only_the_other(float dragX, float dragY, Walls walls, float vx, float vz)
    {
        var s = ThiefStage.InPlay(build: st =>
        {
            // Faces 0.15 ahead of where the hop-out ends: inside the probes' reach from the first step.
            var stand = ThiefStage.Start + Player.HopOutStep;
            // Walls go up before the thief is placed, so their position is worked out from where
            // the hop-out will end, not read from the thief.
            if (walls.HasFlag(Walls.AheadX)) st.WallFacing(stand + new Vector3(0.15f, 0, 0), Vector3.UnitX);
            if (walls.HasFlag(Walls.AheadZ)) st.WallFacing(stand + new Vector3(0, 0, 0.15f), Vector3.UnitZ);
        });
        s.PressAndDrag(new Vector2(dragX, dragY));

        var v = s.Velocity();
        // A drag of 0.01 gives the same 8.7 as one of 0.05, since only its direction counts. With
        // one axis blocked the other keeps its 6.1518 and is not raised to full speed.
        Assert.Equal(vx, v.X, 2);
        Assert.Equal(vz, v.Z, 2);
        Assert.Equal(0f, v.Y, 4);
        bool moving = vx != 0 || vz != 0;
        Assert.Equal(moving, s.Run);
        if (moving)
        {
            var forward = s.Root.GetChild(0).Forward;
            Assert.True(Vector3.Dot(forward, Vector3.Normalize(new Vector3(vx, 0, vz))) > 0.99f, $"faces {forward}");
        }
        else
        {
            // The body still has its starting rotation: pushing against a wall that stops the run
            // does not turn it either.
            Assert.Equal(Quaternion.Identity, s.Root.GetChild(0).LocalRotation);
        }
        Assert.True(s.Body.Enabled, "a press brings the body collider into play");
    }

    [Fact]
    public void The_body_turns_toward_its_way_gradually()
    {
        var s = ThiefStage.InPlay();
        var body = s.Root.GetChild(0);
        Assert.True(Vector3.Dot(body.Forward, Vector3.UnitZ) > 0.999f, "starts facing the back of the house");

        // A drag to the right: the run goes right at once, the body follows a share of the way each frame.
        float Left() => MathF.Acos(Math.Clamp(Vector3.Dot(body.Forward, Vector3.UnitX), -1f, 1f)) * 180f / MathF.PI;
        // The drag already includes the first moving frame, so the first angle read below is about
        // 90 x 5/6 = 75 and not 90.
        s.PressAndDrag(new Vector2(0.05f, 0));
        var angles = new List<float> { Left() };
        for (int i = 0; i < 40; i++)
        {
            s.Host.Step();
            angles.Add(Left());
        }
        // Slerp by delta time x turn rate (1/6 a frame at 60 fps): 75 of the 90 degrees left after the first moving frame.
        Assert.InRange(angles[0], 70f, 80f);
        // The small allowance is for rounding in the angle once the body has almost finished
        // turning.
        for (int i = 1; i < angles.Count; i++) Assert.True(angles[i] <= angles[i - 1] + 1e-3f, $"turns one way only (frame {i}: {angles[i - 1]} then {angles[i]})");
        // Index 10 comes after eleven moving frames, where 90 x (5/6)^11 leaves about 12 degrees.
        // After 41 frames about 0.05 is left, well under the limit of 1 below.
        Assert.True(angles[10] > 5f, $"still turning after 10 frames ({angles[10]})");
        Assert.True(angles[^1] < 1f, $"faces its way after 40 frames ({angles[^1]})");
    }

    [Fact]
    public void Pressing_and_holding_still_moves_nothing()
    {
        var s = ThiefStage.InPlay();
        var at = s.Position;
        s.Host.Press(ThiefStage.Centre);
        s.Host.RunSeconds(0.5f);
        Assert.Equal(at, s.Position);
        Assert.False(s.Run);
        // Without a drag the anchor stays at the press point, held as a ratio of screen height:
        // 540 / 1920 = 0.28125 on x.
        Assert.Equal(ManagerPlayerInput.MouseToRatio(new Vector3(ThiefStage.Centre, 0)), s.Thief.initialP);
    }

    [Fact]
    public void The_anchor_trails_the_finger_so_moving_back_past_it_turns_the_thief_at_once()
    {
        var s = ThiefStage.InPlay();
        s.PressAndDrag(new Vector2(0.3f, 0));
        // The anchor was pulled to 0.1 behind the finger: 0.2 right of the press point.
        Assert.Equal((ThiefStage.Centre.X + 0.2f * ThiefStage.H) / ThiefStage.H, s.Thief.initialP.X, 4);
        // The anchor is now at 0.48125 and the finger at 0.58125. The move below puts the finger
        // at 0.43125, which is 0.05 left of the anchor; an anchor fixed at 0.28125 would keep the
        // thief running right.
        Assert.True(s.Velocity(10).X > 8f);

        // Still right of the press point, but left of the anchor: the thief runs left.
        s.Host.MoveTo(ThiefStage.Centre + new Vector2(0.15f * ThiefStage.H, 0));
        Assert.Equal(-Full, s.Velocity().X, 2);
        Assert.True(s.Root.GetChild(0).Forward.X < -0.99f, "it has turned around");
    }

    [Theory]
    // height of the next floor against the first (the thief stands 0.1 above the first); where it stands once over it
    [InlineData(-0.15f, -0.05f)]
    [InlineData(-0.25f, 0.1f)]
    [InlineData(0.15f, 0.25f)]
    public void The_thief_follows_a_floor_within_the_probe_and_keeps_its_height_past_it(float nextFloor, float standsAt)
    {
        // The stage's own floor is left out, as it would lie under both blocks at height 0. The
        // two blocks meet 1 unit right of the spot, with their tops at 0 and at nextFloor.
        var s = ThiefStage.InPlay(floor: false, build: st =>
        {
            var o = ThiefStage.Spot;
            st.Block("FloorA", Layers.Floor, o + new Vector3(-9, -0.1f, 0), new Vector3(20, 0.2f, 20));
            st.Block("FloorB", Layers.Floor, o + new Vector3(11, nextFloor - 0.1f, 0), new Vector3(20, 0.2f, 20));
        });
        s.PressAndDrag(new Vector2(0.05f, 0));
        s.Host.RunSeconds(0.6f);
        Assert.True(s.Position.X > ThiefStage.Spot.X + 3f, "it has crossed onto the second floor");
        // A floor at -0.15 is 0.25 below the thief's standing height and is followed down to
        // -0.05. One at -0.25 is 0.35 below and out of reach, so the height stays at 0.1.
        Assert.Equal(standsAt, s.Position.Y, 4);
    }

    [Theory]
    // stick or key direction; expected velocity on x and z
    [InlineData(1f, 0f, 8.7f, 0f)]
    [InlineData(0.3f, 0f, 8.7f, 0f)]
    [InlineData(0f, -1f, 0f, -8.7f)]
    [InlineData(1f, 1f, 6.1518f, 6.1518f)]
    public void Keys_and_the_stick_steer_at_full_speed_in_their_direction(float x, float y, float vx, float vz)
    {
        var s = ThiefStage.InPlay();
        s.World.Input.StickDirection = new Vector2(x, y);
        // One frame lets the stick take effect, so the measurement starts with the thief already
        // running. A push of 0.3 runs as fast as a full one.
        s.Host.Step();
        var v = s.Velocity();
        Assert.Equal(vx, v.X, 2);
        Assert.Equal(vz, v.Z, 2);
        Assert.True(s.Run);
    }

    [Fact]
    public void A_wall_stops_stick_steering_as_it_stops_a_drag()
    {
        var s = ThiefStage.InPlay(build: st => st.WallFacing(ThiefStage.Start + Player.HopOutStep + new Vector3(0.15f, 0, 0), Vector3.UnitX));
        s.World.Input.StickDirection = new Vector2(1, 1);
        s.Host.Step();
        var v = s.Velocity();
        Assert.Equal(0f, v.X, 3);
        // The stick asks for both axes; the blocked one drops out and z keeps its diagonal share,
        // as in the drag cases.
        Assert.Equal(Diag, v.Z, 2);
    }

    [Fact]
    public void The_thief_hides_only_once_neither_pointer_nor_stick_steers_it()
    {
        var s = ThiefStage.InPlay();
        var input = s.World.Input;
        bool Hidden() => s.Anim.GetBool("Crouch");

        input.StickDirection = new Vector2(1, 0);
        s.Host.Step();
        // The stick alone brings the body into play, with no press before it.
        Assert.True(s.Body.Enabled);
        s.Host.Press(ThiefStage.Centre);
        s.Host.Release();
        Assert.False(Hidden(), "the stick still steers");

        s.Host.Press(ThiefStage.Centre);
        input.StickDirection = Vector2.Zero;
        // A change of the stick is noticed in a frame, so it needs a step before the pose is
        // checked.
        s.Host.Step();
        Assert.False(Hidden(), "the finger still steers");
        s.Host.Release();
        // The release hides the thief without a further step, because the stick was already at
        // rest.
        Assert.True(Hidden());
        Assert.False(s.Body.Enabled);

        input.StickDirection = new Vector2(0, 1);
        s.Host.Step();
        Assert.False(Hidden());
        Assert.True(s.Body.Enabled);
        input.StickDirection = Vector2.Zero;
        s.Host.Step();
        // With no finger down, centring the stick is enough to hide the thief, just as a release
        // is.
        Assert.True(Hidden());
    }
}
