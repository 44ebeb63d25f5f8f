using Grabbington.Platform;

namespace Grabbington.Game;

// Stand-ins until the actor placement lands; this file goes at merge.
public sealed partial class ManagerGenerator
{
    public static void CallPlayerGeneration() => ManagerMain.instance.Live()?.SetPlayer(GameWorld.Require().Instantiate(ManagerResource.GetSelectedSkin));

    public static void CallCarGeneration() => ManagerMain.instance.Live()?.SetPlayerCar(GameWorld.Require().Instantiate(ManagerResource.GetSelectedCar));

    public static void CallBagGeneration() { }

    public static void CallBoxGeneration() { }
}
