using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Plays the default clip of an interface node's animation, when it has one.</summary>
internal static class UiAnimation
{
    /// <summary>Counts plays per node name; tests read it to see a clip was started.</summary>
    internal static readonly Dictionary<string, int> Plays = new();

    public static void PlayDefault(SceneNode? node)
    {
        if (node is null) return;
        Plays[node.Name] = Plays.TryGetValue(node.Name, out var n) ? n + 1 : 1;
        var pop = node.GetBehaviour<ManualAnim_PopOnEnable>();
        pop?.CallScaleUpRoutine();
    }
}
