/*
 * Exercises the follow camera and the pointer-input manager in small in-memory worlds that are
 * stepped by hand, 1/60 s at a time. Both behaviours publish results through static members, such
 * as CameraScript.timer and ManagerPlayerInput._mouseDelta, so the constructor resets the game's
 * statics first. The input tests set the screen size before adding the manager, feed touches or a
 * pointer into world.Input and read the answer back from those statics.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Actors;

public class CameraAndInputTests
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so none of them starts with
    /// the camera or input state of the one before.
    /// </summary>
    public CameraAndInputTests() => GameStatics.Reset(new MemoryKeyValueStore());

    [Fact]
    public void The_camera_glides_to_the_followed_node_and_back_to_the_overview_when_cleared()
    {
        var world = new World(new MemoryLog());
        var cam = world.CreateNode("cam").Add<CameraScript>();
        var thief = world.CreateNode("thief");
        thief.Position = new Vector3(6, 0, 4);
        Assert.Equal(new Vector3(0, 29, -41), cam.Node.Position);

        CameraScript.SetTargetTransform(thief);
        // The camera's resting place is a fixed offset from the node: (6, 0, 4) gives (6, 17,
        // -8.8).
        var goal = thief.Position + new Vector3(0, 17, -12.8f);
        float firstStep = 0;
        // 180 frames are three seconds. The first frame is measured on its own, because the end
        // position alone would not reveal a delayed start.
        for (int i = 0; i < 180; i++)
        {
            var before = cam.Node.Position;
            world.Step(1f / 60f);
            if (i == 0) firstStep = Vector3.Distance(before, cam.Node.Position);
        }
        Assert.True(firstStep > 0.5f, "the follow starts moving at once");
        Assert.True(Vector3.Distance(goal, cam.Node.Position) < 0.05f);
        Assert.True(CameraScript.timer < 0.05f, "the smoothing time has decayed");

        // It then sticks: a moving thief is followed within a frame's travel.
        thief.Position += new Vector3(0.15f, 0, 0);
        world.Step(1f / 60f);
        // The 0.1 tolerance is tighter than it looks: the camera was within 0.05 of its goal and
        // the goal moved 0.15, so a camera that stood still would be more than 0.1 away.
        Assert.True(Vector3.Distance(thief.Position + new Vector3(0, 17, -12.8f), cam.Node.Position) < 0.1f);

        // Clearing the target puts the smoothing time back to 0.15 at once, and it stays there
        // during the glide home, whereas following a node lets it decay.
        CameraScript.SetTargetTransform(null);
        Assert.Equal(0.15f, CameraScript.timer);
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        Assert.True(Vector3.Distance(new Vector3(0, 29, -41), cam.Node.Position) < 0.05f);
        Assert.Equal(0.15f, CameraScript.timer);
    }

    [Fact]
    public void A_second_camera_behaviour_replaces_the_first()
    {
        var world = new World(new MemoryLog());
        var first = world.CreateNode("a").Add<CameraScript>();
        var second = world.CreateNode("b").Add<CameraScript>();
        world.Step(1f / 60f);
        Assert.False(first.IsAlive);
        Assert.Same(second, CameraScript.instance);
    }

    /// <summary>
    /// Both axes are divided by the screen height, so x is not a fraction of the width: 540 / 2400
    /// = 0.225 and 1080 / 2400 = 0.45. The z of 5 passed in comes back as 0.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 540, 1200, 0.225f, 0.5f)]
    [InlineData(1080, 2400, 1080, 2400, 0.45f, 1f)]
    [InlineData(540, 960, 0, 96, 0f, 0.1f)]
    public void Pointer_pixels_become_screen_height_units(int w, int h, float px, float py, float x, float y)
    {
        var world = new World(new MemoryLog());
        world.Input.ScreenWidth = w;
        world.Input.ScreenHeight = h;
        world.CreateNode("input").Add<ManagerPlayerInput>();
        var r = ManagerPlayerInput.MouseToRatio(new Vector3(px, py, 5));
        Assert.Equal(x, r.X, 5);
        Assert.Equal(y, r.Y, 5);
        Assert.Equal(0f, r.Z);
    }

    [Fact]
    public void The_screen_is_logged_once_and_touch_movement_is_tracked_by_phase()
    {
        var log = new MemoryLog();
        GameStatics.Reset(new MemoryKeyValueStore());
        // The sink must be in place before the manager is added, as the line is expected without a
        // single step. Its ratio is height over width, 2400 / 1080.
        GameLog.Sink = log;
        var world = new World(log);
        world.Input.ScreenWidth = 1080;
        world.Input.ScreenHeight = 2400;
        world.CreateNode("input").Add<ManagerPlayerInput>();
        Assert.True(log.Contains("ScreenSize is 1080, ScreenRatio is 2.2222223"), string.Join("\n", log.Lines));

        void Frame(TouchPhase phase, float x)
        {
            // The touch's own delta is left at zero, so the 30 pixels expected below can only come
            // from comparing positions, 130 - 100.
            world.Input.SetTouches(new[] { new Touch(0, new Vector2(x, 100), Vector2.Zero, phase) });
            world.Step(1f / 60f);
        }
        Frame(TouchPhase.Began, 100);
        Assert.Equal(Vector3.Zero, ManagerPlayerInput._mouseDelta);
        Frame(TouchPhase.Moved, 130);
        Assert.Equal(30f, ManagerPlayerInput._mouseDelta.X);
        Assert.Equal(9f, ManagerPlayerInput.DeltaOn360Clamped().X);
        // Neither a resting nor a cancelled touch clears the last movement; in this sequence it
        // returns to zero with Ended.
        Frame(TouchPhase.Stationary, 130);
        Assert.Equal(30f, ManagerPlayerInput._mouseDelta.X);
        Frame(TouchPhase.Canceled, 130);
        Assert.Equal(30f, ManagerPlayerInput._mouseDelta.X);
        Frame(TouchPhase.Ended, 130);
        Assert.Equal(Vector3.Zero, ManagerPlayerInput._mouseDelta);
    }

    [Fact]
    public void The_hit_test_names_the_front_most_element_or_null()
    {
        var world = new World(new MemoryLog());
        world.Input.ScreenWidth = 1080;
        world.Input.ScreenHeight = 1920;
        world.CreateNode("input").Add<ManagerPlayerInput>();
        var canvas = world.CreateNode("Canvas");
        canvas.AddBehaviour(new Canvas());
        var back = canvas.CreateChild("panel_launchGame");
        back.AddBehaviour(new UiRect()).Stretch();
        back.AddBehaviour(new UiImage());
        var front = canvas.CreateChild("button_settings");
        // The anchor is a fraction of the screen: 0.9 of 1080 x 1920 is (972, 1728), exactly where
        // the pointer goes first. The panel lies under that point too, so the answer depends on
        // the front-to-back order.
        front.AddBehaviour(new UiRect()).At(new Vector2(0.9f, 0.9f), new Vector2(100, 100));
        front.AddBehaviour(new UiImage());

        world.Input.SetPointer(new Vector2(972, 1728), false);
        Assert.Equal("button_settings", ManagerPlayerInput.IsPointerOverUIObject());
        world.Input.SetPointer(new Vector2(500, 500), false);
        Assert.Equal("panel_launchGame", ManagerPlayerInput.IsPointerOverUIObject());
        back.SetActive(false);
        // With nothing under the pointer the result is the text "null", not a null reference.
        Assert.Equal("null", ManagerPlayerInput.IsPointerOverUIObject());
    }
}
