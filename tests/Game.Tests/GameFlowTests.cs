using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests;

public class GameFlowTests
{
    private static string[] ShownScreens(World world) =>
        GameSceneLayout.ScreenNames.Where(n => world.Find(n)!.ActiveInHierarchy).ToArray();

    [Fact]
    public void The_first_frame_of_the_game_scene_creates_a_new_game_on_the_main_screen_in_Menu()
    {
        var run = new GameRun();
        run.ToMainScreen();

        Assert.Equal(GamePhase.Menu, ManagerMain.phase);
        Assert.Equal(new[] { ScreenName.Main }, ShownScreens(run.World));
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
        Assert.Equal(0, run.World.FaultCount);
    }

    [Fact]
    public void CreateNewGame_during_play_goes_back_to_Menu_on_the_main_screen()
    {
        var run = new GameRun();
        run.ToMainScreen();
        run.Host.RunSeconds(1.5f);
        ManagerMain.CallGameStart();
        ManagerMain.tmpItemCount = 4;
        ManagerMain.tmpMoneyCount = 300;
        ManagerMain.totalItemCount = 9;
        run.Host.Step(3);
        var main = ManagerMain.instance!;
        var (thief, cops, policeCar) = (ManagerMain.InstancePlayer!, main.policeList.ToList(), main.policeCar!);
        Assert.NotEmpty(cops);
        CameraScript.SetTargetTransform(thief);

        main.CreateNewGame();
        Assert.Null(CameraScript.transformToGo);
        run.Host.Step();
        // Nothing of the last level's actors is left for the new one to trip over.
        Assert.False(thief.IsAlive, "the last thief is gone");
        Assert.All(cops, c => Assert.False(c.IsAlive, "the last policemen are gone"));
        Assert.False(policeCar.IsAlive, "the last police car is gone");
        ManagerMain.instance!.CreateNewGame();

        Assert.Equal(GamePhase.Menu, ManagerMain.phase);
        Assert.Equal(new[] { ScreenName.Main }, ShownScreens(run.World));
        // The new level is built within the same frame: its props are the only count that is not zero.
        Assert.Equal((ManagerGenerator.instance!.totalProps.Count, 0, 0), (ManagerMain.totalItemCount, ManagerMain.tmpItemCount, ManagerMain.tmpMoneyCount));
        run.Host.Step(3);
        Assert.Equal(0, run.World.FaultCount);
    }

    [Fact]
    public void A_tap_on_the_launch_panel_before_any_thief_exists_only_starts_play()
    {
        var run = new GameRun();
        run.ToMainScreen();
        Assert.Null(ManagerMain.InstancePlayer);
        var saveBefore = ManagerSave.PlayerVars.Select(v => v.GetSaveString()).ToList();
        int eventsBefore = run.Timeline.Events.Count;
        int nodesBefore = run.World.CountNodes();

        run.Host.Tap("panel_launchGame");
        run.Host.Step(10); // frames in Play before the thief is placed, 0.4 s into the level

        Assert.Equal(0, run.World.FaultCount);
        Assert.Equal(GamePhase.Play, ManagerMain.phase);
        Assert.Equal(new[] { ScreenName.Game }, ShownScreens(run.World));
        Assert.Equal((ScreenName.Main, ScreenName.Game), (ManagerUI.previousMenu, ManagerUI.currentMenu));
        Assert.Null(ManagerMain.InstancePlayer);
        // The new level is built within the same frame: its props are the only count that is not zero.
        Assert.Equal((ManagerGenerator.instance!.totalProps.Count, 0, 0), (ManagerMain.totalItemCount, ManagerMain.tmpItemCount, ManagerMain.tmpMoneyCount));
        // The HUD may read variables it had not read before (that creates them in memory); none changes.
        Assert.Equal(saveBefore, ManagerSave.PlayerVars.Select(v => v.GetSaveString()).Take(saveBefore.Count));
        Assert.Equal(eventsBefore, run.Timeline.Events.Count); // no store access, no service call
        Assert.Equal(nodesBefore, run.World.CountNodes());
        Assert.DoesNotContain(run.Log.Lines, l => l.Level != LogLevel.Info);

        // The thief then arrives and takes its frames in Play.
        run.Host.RunSeconds(0.5f);
        Assert.NotNull(ManagerMain.InstancePlayer);
        Assert.Equal(0, run.World.FaultCount);
    }

    [Fact]
    public void Registries_drop_destroyed_nodes_and_the_police_list_is_a_copy()
    {
        var run = new GameRun();
        run.ToMainScreen();
        var main = ManagerMain.instance!;
        var thief = run.World.CreateNode("Thief");
        var car = run.World.CreateNode("Car");
        var cop = run.World.CreateNode("Cop");
        var given = new List<SceneNode> { cop };
        main.SetPlayer(thief);
        main.SetPlayerCar(car);
        main.SetPoliceList(given);
        given.Add(run.World.CreateNode("Late"));
        Assert.Equal(new[] { cop }, main.policeList);

        var thief2 = run.World.CreateNode("Thief2");
        main.SetPlayer(thief2);
        run.Host.Step();
        Assert.False(thief.IsAlive);
        Assert.Same(thief2, ManagerMain.InstancePlayer);

        main.Cleanup();
        run.Host.Step();
        Assert.False(thief2.IsAlive);
        Assert.False(cop.IsAlive);
        Assert.True(car.IsAlive); // the car goes with its house (or the next placement), not with the clean-up
        main.CreateNewGame();
        run.Host.Step();
        Assert.False(car.IsAlive); // the new level's placement replaces it
        main.CreateNewGame(); // dead entries left in the registries are not destroyed twice
        run.Host.Step();
        Assert.Equal(0, run.World.FaultCount);
    }
}
