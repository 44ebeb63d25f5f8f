using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The alert marker's pop, shared by the policeman's marker and the stand-alone one.</summary>
internal static class NaniPop
{
    private const float StepTime = 0.1f;
    private const float Hold = 0.8f;

    public static IEnumerator<Wait> Run(SceneNode marker, World world)
    {
        if (AccessibilitySettings.ReducedMotion(world))
        {
            // No swell for a player who asked for less motion: the marker shows at its resting size for as long.
            marker.LocalScale = new Vector3(1.5f);
            yield return Wait.Seconds(Hold + 3 * StepTime);
            marker.LocalScale = Vector3.Zero;
            yield break;
        }
        foreach (var w in Scale(marker, world, 0f, 2f)) yield return w;
        foreach (var w in Scale(marker, world, 2f, 1.5f)) yield return w;
        yield return Wait.Seconds(Hold);
        foreach (var w in Scale(marker, world, 1.5f, 0f)) yield return w;
    }

    /// <summary>Each step adds the frame's time first; the phase ends once 0.1 s is reached at the start of a step.</summary>
    private static IEnumerable<Wait> Scale(SceneNode marker, World world, float from, float to)
    {
        float elapsed = 0;
        while (elapsed < StepTime)
        {
            elapsed += world.Clock.DeltaTime;
            float k = Math.Clamp(elapsed / StepTime, 0f, 1f);
            marker.LocalScale = new Vector3(from + (to - from) * k);
            yield return Wait.NextFrame;
        }
    }
}
