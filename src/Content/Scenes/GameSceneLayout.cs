using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The game scene: the managers, the camera and the interface canvas with every screen.</summary>
public static class GameSceneLayout
{
    /// <summary>Every screen the game opens, in layout order.</summary>
    public static readonly string[] ScreenNames =
    {
        "Screen_Main", "Screen_Game", "Screen_EndGame", "Screen_GameOver", "Screen_Chest",
        "Screen_Settings", "Screen_Car", "Screen_Bag", "Screen_Skin", "Screen_Box",
    };

    public static void Build(World world)
    {
        var cameraNode = world.CreateNode("Main Camera");
        cameraNode.AddBehaviour(new Camera());
        cameraNode.Add<CameraScript>();
        cameraNode.LocalPosition = new Vector3(0, 18, -12);
        cameraNode.LocalRotation = MathG.Euler(55, 0, 0);

        var light = world.CreateNode("Directional Light");
        light.AddBehaviour(new Light { Kind = LightKind.Directional, Intensity = 1f });
        light.LocalRotation = MathG.Euler(50, -30, 0);

        var houses = HouseLibrary.Load();
        world.CreateNode("ManagerGenerator").AddBehaviour(new ManagerGenerator
        {
            tutoLevel = houses.Tutorial,
            levelList = houses.Ordinary,
            bossLevelList = houses.Boss,
        });

        var canvasNode = world.CreateNode("Canvas");
        canvasNode.Layer = 5;
        canvasNode.AddBehaviour(new Canvas());
        var screens = new List<SceneNode>();
        foreach (var name in ScreenNames)
        {
            var screen = Ui.Group(canvasNode, name).Stretch();
            screen.Node.SetActive(false);
            screens.Add(screen.Node);
        }
        PlaceholderScreens.Fill(screens);

        world.CreateNode("ManagerUI").AddBehaviour(new ManagerUI { listOfMenus = screens });
        world.CreateNode("ManagerMain").Add<ManagerMain>();
    }
}
