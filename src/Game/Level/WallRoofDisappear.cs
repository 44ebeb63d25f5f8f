using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>A wall top or roof that swells a little, then shrinks away when the level opens.</summary>
public sealed class WallRoofDisappear : Behaviour
{
    private const float StartDelay = 0.2f;
    private const float PhaseDuration = 0.2f;
    private const float SwellFactor = 1.2f;

    public SceneNode? selfTransform;
    public Vector3 initScale;

    protected override void OnCreate()
    {
        selfTransform = Node;
        initScale = Node.LocalScale;
    }

    public void CallDisappear() => StartTask(DisappearRoutine(), nameof(DisappearRoutine));

    private IEnumerator<Wait> DisappearRoutine()
    {
        var node = selfTransform ?? Node;
        float t = 0f;
        yield return Wait.Seconds(StartDelay);
        var swollen = initScale * SwellFactor;
        while (t < PhaseDuration)
        {
            t += World.Clock.DeltaTime;
            node.LocalScale = Vector3.Lerp(initScale, swollen, Math.Clamp(t / PhaseDuration, 0f, 1f));
            yield return Wait.NextFrame;
        }
        t = 0f;
        while (PhaseDuration > t)
        {
            t += World.Clock.DeltaTime;
            node.LocalScale = Vector3.Lerp(swollen, Vector3.Zero, Math.Clamp(t / PhaseDuration, 0f, 1f));
            yield return Wait.NextFrame;
        }
        // Scale first: switching the node off ends this task, and the rest of the step with it.
        node.LocalScale = Vector3.Zero;
        node.SetActive(false);
    }
}
