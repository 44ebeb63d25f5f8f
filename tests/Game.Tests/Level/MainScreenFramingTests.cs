using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Level;

public class MainScreenFramingTests
{
    // Houses differ in size and car spot; no camera base is moved per house, because the camera takes
    // the thief as it hops out of the car, on the main screen already.
    [Theory]
    [InlineData(0)] // the tutorial
    [InlineData(1)] // the first ordinary house
    [InlineData(5)] // the first boss house
    public void The_main_screen_frames_every_house_from_its_thief_at_the_car(int progress)
    {
        var g = new TestGame($"Progress::{progress}").Started();
        g.Host.RunSeconds(3f);

        var carSpot = ManagerGenerator.instance!.currentLevel!.playerCarInitPosition!.Position;
        var thief = ManagerMain.InstancePlayer!.Position;
        var camera = g.World.FindBehaviour<CameraScript>()!;
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
        Assert.True(Vector3.Distance(carSpot + Player.HopOutStep, thief) < 0.01f, $"thief at {thief}, car spot {carSpot}");
        // Where the house would not show whole from there, the window's framing moves the goal, never the rule.
        Assert.True(Vector3.Distance(thief + camera.posOffsetChar + camera.framing, camera.Node.Position) < 0.05f, $"camera at {camera.Node.Position}");
    }
}
