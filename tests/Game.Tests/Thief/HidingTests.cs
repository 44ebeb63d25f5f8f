/*
 * Checks how the thief hides in its box and comes out again, how it hops out of the car at the
 * start, and how its box and bag are replaced. Each test builds a ThiefStage, drives it with
 * presses, releases and frame steps, then reads scales, flags and positions from the scene. The
 * timings build on each other: the box pops up for 0.15 s, settles for 0.1 s and takes 0.2 s to
 * shrink away, at 60 frames a second.
 */
using System.Numerics;
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Thief;

public class HidingTests
{
    private static float Holder(ThiefStage s) => s.CardBoard.LocalScale.X;

    /// <summary>
    /// Measured against the body's own full scale, so 1 is full size and 0.5 is half, whatever
    /// scale the model has.
    /// </summary>
    private static float BodySize(ThiefStage s) => s.Hips.LocalScale.X / s.Thief.bodyScale.X;

    private static bool BoxShown(ThiefStage s) => s.Thief.instanceBox!.ActiveSelf;

    [Fact]
    public void Letting_go_pops_the_box_up_past_full_size_and_shrinks_the_body_out_of_reach()
    {
        var s = ThiefStage.InPlay();
        s.PressAndDrag(new Vector2(0.05f, 0));
        s.Host.Release();
        Assert.True(s.Anim.GetBool("Crouch"));
        Assert.False(s.Body.Enabled, "nothing can touch a hidden thief");
        Assert.True(BoxShown(s));
        Assert.Equal(Vector3.Zero, s.Thief.joyDelta);

        var sizes = new List<float>();
        // Twenty frames are a third of a second, enough for the 0.25 s of pop and settling. Each
        // size is read before its step, so the first one is the size right after the release.
        for (int i = 0; i < 20; i++)
        {
            sizes.Add(Holder(s));
            s.Host.Step();
        }
        Assert.Equal(Player.HideOvershoot, sizes.Max(), 3);
        // It settles back over a tenth of a second, not at once.
        int peak = sizes.IndexOf(sizes.Max());
        // A snap from 1.2 straight to 1 would leave no sample between these bounds.
        Assert.Contains(sizes.Skip(peak), x => x > 1.05f && x < 1.15f);
        Assert.Equal(1f, Holder(s));
        // The selected box (the first) shrinks the body to half.
        Assert.Equal(0.5f, BodySize(s), 4);
    }

    [Fact]
    public void Pressing_again_shrinks_the_box_away_and_restores_the_body()
    {
        var s = ThiefStage.InPlay();
        s.Host.Press(ThiefStage.Centre);
        s.Host.Release();
        s.Host.RunSeconds(0.5f);
        var at = s.Position;

        s.Host.Press(ThiefStage.Centre);
        Assert.False(s.Anim.GetBool("Crouch"));
        Assert.True(s.Body.Enabled);
        s.Host.RunSeconds(0.1f);
        // Halfway through the 0.2 s shrink the box is near 0.5; the wide range leaves room for a
        // frame or two either way.
        Assert.InRange(Holder(s), 0.3f, 0.7f);
        // Brings the total to 0.25 s, past the end of the shrink, so the exact end values can be
        // compared.
        s.Host.RunSeconds(0.15f);
        Assert.Equal(0f, Holder(s));
        Assert.Equal(1f, BodySize(s));
        Assert.False(BoxShown(s));
        Assert.Equal(at, s.Position);
        Assert.False(s.Run);
    }

    [Fact]
    public void A_press_within_a_tenth_of_a_second_cancels_the_hide_half_way()
    {
        var s = ThiefStage.InPlay();
        s.Host.Press(ThiefStage.Centre);
        s.Host.Release();
        // The sizes below fit six frames of progress, 0.1 s, so the release accounts for one frame
        // beside these five. The box is then at 1.2 x 2/3 = 0.8 and the body at 1 - 0.5 x 2/3 =
        // 2/3.
        s.Host.Step(5);
        // 0.1 s into the 0.15 s pop: the box is at two thirds of 1.2, the body two thirds of the way down.
        float holderFrom = Holder(s), bodyFrom = BodySize(s);
        Assert.Equal(0.8f, holderFrom, 3);
        Assert.Equal(2f / 3f, bodyFrom, 3);

        s.Host.Press(ThiefStage.Centre);
        // The pop has to end here, or it would go on growing the box while the press shrinks it.
        Assert.False(s.Thief.IsTaskRunning(Player.ScaleUpTask));
        Assert.True(Holder(s) < holderFrom, "the box shrinks from where it was, not from full size");
        s.Host.Step(5);
        // Half of the 0.2 s way back, from the sizes the pop had reached.
        Assert.Equal(holderFrom / 2, Holder(s), 3);
        Assert.Equal((bodyFrom + 1f) / 2, BodySize(s), 3);
        // Twelve frames make up the 0.2 s; these seven go one past that, so both sizes have landed
        // exactly.
        s.Host.Step(7);
        Assert.Equal(0f, Holder(s));
        Assert.Equal(1f, BodySize(s));
        Assert.False(BoxShown(s));
    }

    [Fact]
    public void The_hop_out_ignores_the_finger_then_hands_the_thief_to_the_camera()
    {
        var s = ThiefStage.InPlay(hopOut: false);
        // Taken before the press and release below, so the time they use counts toward the
        // hop-out's 0.4 s.
        double startedAt = s.World.Clock.TimeExact;
        Assert.True(s.Root.LocalScale.X < 0.1f, "it starts from nothing");
        Assert.False(s.Body.Enabled, "the body is out of play while it hops out");
        Assert.Null(CameraScript.transformToGo);
        s.Host.Press(ThiefStage.Centre);
        s.Host.Release();
        // At any later time this release would hide the thief; during the hop-out it changes
        // neither the pose nor the box.
        Assert.False(s.Anim.GetBool("Crouch"));
        Assert.False(BoxShown(s));
        Assert.True(s.Thief.isInCar);

        s.Host.RunUntil(() => !s.Thief.isInCar, 0.5f, "the end of the hop-out");
        Assert.InRange(s.World.Clock.TimeExact - startedAt, 0.39, 0.43);
        Assert.Equal(ThiefStage.Start + Player.HopOutStep, s.Position);
        Assert.Equal(Vector3.One, s.Root.LocalScale);
        Assert.Same(s.Root, CameraScript.transformToGo);

        var camera = CameraScript.transformSelf!;
        var overview = new Vector3(0, 29, -41);
        // The stage lies hundreds of units from the overview, so a camera that jumped to the thief
        // would fail this.
        Assert.True(Vector3.Distance(overview, camera.Position) < 1f, "the camera starts from the overview");
        s.Host.RunSeconds(2f);
        Assert.True(Vector3.Distance(s.Position + new Vector3(0, 17, -12.8f), camera.Position) < 0.05f);
    }

    [Theory]
    // selected box (-1: box 3 made, then its reference gone), body size while hidden
    [InlineData(0, 0.5f)]
    [InlineData(3, 0.45f)]
    [InlineData(5, 0.55f)]
    [InlineData(-1, 0.5f)]
    public void The_box_made_last_says_how_small_the_hidden_body_gets(int box, float size)
    {
        var s = ThiefStage.InPlay();
        var first = s.Thief.instanceBox!;
        if (box >= 0)
        {
            // The selection is read when the box is generated, so it has to be set before the
            // call.
            ManagerSave.BoxSelect = box;
            Player.CallGenerateBox();
            Assert.False(first.IsAlive, "the old box is destroyed at once");
            Assert.Same(s.Thief.instanceBox!.GetBehaviour<BoxRefScript>(), BoxRefScript.instance);
            Assert.False(BoxShown(s));
            Assert.Same(s.CardBoard, s.Thief.instanceBox!.Parent);
        }
        else
        {
            // A box of another size first, so that a stale reference would show.
            ManagerSave.BoxSelect = 3;
            Player.CallGenerateBox();
            // With the reference gone the body shrinks to 0.5, not to the 0.45 of box 3 that a
            // stale reference would give.
            BoxRefScript.instance!.DestroyBehaviour();
        }
        s.Host.Press(ThiefStage.Centre);
        s.Host.Release();
        s.Host.RunSeconds(0.3f);
        Assert.Equal(size, BodySize(s), 4);
    }

    [Fact]
    public void The_bag_rides_on_the_lower_spine_and_is_replaced_at_once()
    {
        var s = ThiefStage.InPlay();
        var holder = s.Root.FindDescendant("BagParent")!;
        Assert.Equal("LowerSpine", holder.Parent!.Name);
        Assert.Equal(s.Thief.bagLocalPos, holder.LocalPosition);
        var first = s.Thief.instanceBag!;
        Assert.Same(holder, first.Parent);

        ManagerSave.BagSelect = 2;
        Player.CallGenerateBag();
        Assert.False(first.IsAlive);
        Assert.Equal(ItemModels.Bags[2].Name + "(Clone)", s.Thief.instanceBag!.Name);
        // Fails if the old bag is still attached to the holder when the new one arrives.
        Assert.Single(holder.Children);
    }
}
