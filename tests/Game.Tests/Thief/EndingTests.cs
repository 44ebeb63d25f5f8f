using System.Numerics;
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Thief;

public class EndingTests
{
    /// <summary>The getaway car 6 units ahead of the thief's start, facing +z as the placement leaves it.</summary>
    private static readonly Vector3 CarAt = ThiefStage.Spot + new Vector3(0, 0, 6);

    private static SceneNode PlaceCar(ThiefStage s)
    {
        var car = s.World.Instantiate(ManagerResource.GetSelectedCar);
        car.Position = CarAt;
        ManagerMain.instance!.SetPlayerCar(car);
        return car;
    }

    private static void Loot(int taken, int total)
    {
        ManagerMain.totalItemCount = total;
        ManagerMain.tmpItemCount = taken;
        ManagerMain.tmpMoneyCount = taken * 10;
    }

    private static bool Running(string task) => ManagerMain.instance!.IsTaskRunning(task);

    [Fact]
    public void The_car_ignores_a_thief_with_nothing_and_takes_it_back_once_it_carries_a_prop()
    {
        var s = ThiefStage.InPlay(build: st => PlaceCar(st));
        Loot(0, 4);
        s.PressAndDrag(new Vector2(0, 0.05f));
        s.Host.RunSeconds(1.2f);
        Assert.True(s.Position.Z > CarAt.Z + 3f, "it ran through the car and out the far side");
        Assert.Equal(GamePhase.Play, ManagerMain.phase);

        Loot(1, 4);
        s.Host.MoveTo(ThiefStage.Centre);
        s.Host.MoveTo(ThiefStage.Centre - new Vector2(0, 0.05f * ThiefStage.H));
        s.Host.RunUntil(() => ManagerMain.phase == GamePhase.Menu, 1f, "the escape");
        Assert.True(Running("RoutineEndGameCar"));
        Assert.False(s.Root.ActiveSelf, "the thief has jumped into the car");
        Assert.Equal(ThiefStage.Start, s.Position);
        Assert.True(s.Thief.isInCar);
        Assert.Null(CameraScript.transformToGo);

        // One prop of four is not enough: game over, and the camera glides back to the overview.
        s.Host.RunSeconds(1.6f);
        Assert.Equal(ScreenName.GameOver, ManagerUI.currentMenu);
        Assert.True(Vector3.Distance(new Vector3(0, 29, -41), CameraScript.transformSelf!.Position) < 0.05f);
    }

    [Fact]
    public void Caught_while_hidden_the_box_vanishes_the_body_returns_and_the_bag_bursts_once()
    {
        var s = ThiefStage.InPlay();
        Loot(2, 4);
        s.Host.Press(ThiefStage.Centre);
        s.Host.Release();
        s.Host.RunSeconds(0.5f);

        Player.CallGetCaught();
        Player.CallGetCaught();
        Assert.True(Player.IsCaught);
        Assert.Equal(Vector3.Zero, s.CardBoard.LocalScale);
        Assert.Equal(s.Thief.bodyScale, s.Hips.LocalScale);
        Assert.False(s.Thief.instanceBag!.ActiveSelf);
        Assert.True(s.Anim.IsTriggerPending("Hit"));
        var bursts = s.World.Roots.Where(r => r.Name == EffectModels.BagBurst.Name + "(Clone)").ToList();
        Assert.Single(bursts);
        // Where the bag sits on the full-size body.
        Assert.Equal(s.Root.FindDescendant("BagParent")!.Position, bursts[0].Position);
        Assert.Equal("BUSTED", s.Game.Text("text_endgame"));

        // Nothing brings a caught thief out of hiding again.
        s.Host.Press(ThiefStage.Centre);
        Assert.Equal(Vector3.Zero, s.CardBoard.LocalScale);
        s.Host.RunSeconds(1.6f);
        Assert.Equal(ScreenName.GameOver, ManagerUI.currentMenu);
        Assert.Equal("LEVEL FAILED!\n<size=60>You got caught!</size>", s.Game.Text("text_level_failed"));
    }

    /// <summary>
    /// A policeman within reach, once armed: it arrests as its body meets the thief's (in the contact
    /// stage of the frame) or, like a chaser closing in, from its own frame callback.
    /// </summary>
    private sealed class Catcher : Behaviour
    {
        public bool armed;
        public bool onContact;

        protected override void OnTriggerEnter(Collider other)
        {
            if (armed && onContact) Player.CallGetCaught();
        }

        protected override void OnFrame()
        {
            var thief = Player.PlayerTransform;
            if (armed && !onContact && thief is not null && Vector3.Distance(thief.Position, Node.Position) < 2f) Player.CallGetCaught();
        }
    }

    [Theory]
    // the arrest comes in the contact stage, before the car's contact; or after it, from a frame callback
    [InlineData(true)]
    [InlineData(false)]
    public void A_thief_meeting_the_car_and_an_arrest_in_one_frame_gets_only_the_first(bool arrestFirst)
    {
        Catcher catcher = null!;
        var s = ThiefStage.InPlay(build: st =>
        {
            // Contacts of one frame are dispatched in the order the volumes came into play: this one first.
            var n = st.World.CreateNode("Policeman");
            n.Layer = Layers.Vision;
            n.Position = ThiefStage.Start + Player.HopOutStep;
            n.AddBehaviour(new SphereCollider { Radius = 1f, IsTrigger = true });
            catcher = n.AddBehaviour(new Catcher { onContact = arrestFirst });
            // Close enough that the thief stands in the car's volume when its body comes into play.
            PlaceCar(st).Position = ThiefStage.Start + Player.HopOutStep + new Vector3(0, 0, 2f);
        });
        Loot(3, 4);
        // The press brings the body into play; both volumes are entered in the next frame.
        s.Host.Press(ThiefStage.Centre);
        catcher.armed = true;
        s.Host.Step();

        Assert.Equal(arrestFirst, s.Thief.isCaught);
        Assert.Equal(!arrestFirst, s.Thief.isEscaped);
        Assert.Equal(arrestFirst, Running("RoutineEndGameBusted"));
        Assert.Equal(!arrestFirst, Running("RoutineEndGameCar"));
        Assert.Equal(arrestFirst ? "BUSTED" : "AWESOME!", s.Game.Text("text_endgame"));
        Assert.Equal(!arrestFirst, !s.Root.ActiveSelf);
        s.Host.RunSeconds(1.6f);
        Assert.Equal(arrestFirst ? ScreenName.GameOver : ScreenName.EndGame, ManagerUI.currentMenu);
    }
}
