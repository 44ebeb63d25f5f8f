using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Builds each level: the house for the current progress, its props and its actors.</summary>
public sealed partial class ManagerGenerator : Behaviour
{
    public static ManagerGenerator? instance;

    internal static void ResetStatic() => instance = null;

    protected override void OnCreate()
    {
        if (instance.IsLive() && instance != this) instance!.DestroyBehaviour();
        instance = this;
    }

    /// <summary>The whole-level task: ends once the level, its actors and the thief are in place.</summary>
    public static IEnumerator<Wait> RoutineFullGeneration()
    {
        var g = instance.Live();
        if (g is null) yield break;
        foreach (var w in g.Generate()) yield return w;
    }

    /// <summary>The level's time line; the level-generation work fills it.</summary>
    private IEnumerable<Wait> Generate()
    {
        yield break;
    }
}
