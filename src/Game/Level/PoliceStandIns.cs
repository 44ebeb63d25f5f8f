/*
 * Publishes the current player through static members, so callers need no reference: each takes
 * the live instance and returns a default or does nothing when there is none. InitFunction must
 * run first, as it sets that instance.
 */
using System.Numerics;
using Grabbington.Platform;

// Stand-ins for members the level generation and the thief bring on their own branches; delete at merge.
namespace Grabbington.Game;

public sealed partial class Player
{
    public static SceneNode? PlayerTransform => instance.Live()?.selfTransform;
    public static bool IsCaught => instance.Live()?.isCaught ?? false;
    /// <summary>
    /// The flag is set before the end-game call, so a repeated catch returns early until
    /// InitFunction clears it.
    /// </summary>
    public static void CallGetCaught() { var p = instance.Live(); if (p is null || p.isCaught) return; p.isCaught = true; ManagerMain.CallEndGameBusted(); }
    public void InitFunction(Vector3 pos) { instance = this; selfTransform = Node; initPos = pos; isCaught = false; selfCollider = Node.GetBehaviourInChildren<Collider>(); Node.Position = pos + new Vector3(0, 0, 1.5f); }
    public static void CallGenerateBag() { var p = instance.Live(); if (p is null) return; p.instanceBag.Live()?.DestroyImmediate(); p.instanceBag = p.World.Instantiate(ManagerResource.GetSelectedBag, p.Node.FindDescendant("BagParent") ?? p.Node); }
    /// <summary>
    /// Unlike the bag, the new box starts inactive.
    /// </summary>
    public static void CallGenerateBox() { var p = instance.Live(); if (p is null) return; p.instanceBox.Live()?.DestroyImmediate(); p.instanceBox = p.World.Instantiate(ManagerResource.GetSelectedBox, p.Node.FindDescendant("CardBoard") ?? p.Node); p.instanceBox.SetActive(false); }
}
