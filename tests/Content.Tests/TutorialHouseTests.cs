using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

/// <summary>The first level teaches: its policeman is there to be seen, not to catch a new player at the door.</summary>
public sealed class TutorialHouseTests
{
    /// <summary>How far a cone keeps from the doorway and the first props: the thief's body and a step more.</summary>
    private const float Clear = 0.8f;

    [Fact]
    public void The_tutorial_policeman_shows_his_cone_in_the_room_but_never_over_the_door_or_the_first_props()
    {
        var log = new MemoryLog();
        var world = GameApp.CreateWorld(new GameServices { Store = new MemoryKeyValueStore(), App = new AppInfo("1.0.0", PlatformKind.Headless), Log = log }, seed: 3);
        GameStatics.Enter(world);
        var host = new HeadlessHost(world);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        Assert.Equal(0, ManagerSave.Progress);

        var def = HouseLibrary.Load().Definitions.Single(d => d.Kind == HouseKind.Tutorial);
        var doors = new List<Vector3>();
        for (int r = 0; r < def.Depth; r++)
            for (int c = 0; c < def.Width; c++)
                if (def.Plan[r][c] == HouseGrid.Door) doors.Add(HouseGrid.CellCentre(c, r, def.Width, def.Depth));
        Assert.NotEmpty(doors);
        var door = doors.Aggregate(Vector3.Zero, (a, b) => a + b) / doors.Count;
        // The props a player meets first: the four nearest the doorway, enough to start the haul.
        var first = ManagerGenerator.instance!.totalProps.OrderBy(p => Vector3.Distance(p.Node.Position, door)).Take(4).ToList();

        var cone = world.FindBehaviours<ConeCollider>().Single(c => c.Node.GetBehaviourInParent<Policeman>() is not null);
        float nearestDoor = float.MaxValue, nearestProp = float.MaxValue;
        // Policemen patrol behind the main screen too: a minute is several rounds of the patrol.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            host.Step();
            var apex = new Vector2(cone.Node.Position.X, cone.Node.Position.Z);
            var facing = new Vector2(cone.Node.Forward.X, cone.Node.Forward.Z);
            float Near(Vector3 p) => GameTips.SectorDistance(new Vector2(p.X, p.Z), apex, facing, cone.Radius, cone.HalfAngle);
            nearestDoor = MathF.Min(nearestDoor, doors.Min(Near));
            nearestProp = MathF.Min(nearestProp, first.Min(p => Near(p.Node.Position)));
            var room = def.CellAt(cone.Node.Position);
            Assert.True(HouseGrid.IsFloor(room) && !def.Rooms[room].Outdoor, $"the policeman left the room at frame {frame}");
        }
        Assert.True(nearestDoor > Clear, $"the cone came within {nearestDoor:0.00} of the doorway");
        Assert.True(nearestProp > Clear, $"the cone came within {nearestProp:0.00} of a prop by the door");
        Assert.Equal(0, world.FaultCount);
    }
}
