using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Plays the default clip of an interface node's animation, when it has one.</summary>
internal static class UiAnimation
{
    public static void PlayDefault(SceneNode? node)
    {
        if (node is null) return;
        var pop = node.GetBehaviour<ManualAnim_PopOnEnable>();
        pop?.CallScaleUpRoutine();
    }
}
