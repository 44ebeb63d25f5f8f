using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Pop-in: grow to 120 % in 0.15 s, settle to the start scale in 0.1 s. A player who asked for less
/// motion sees the node fade in at its own size instead.
/// </summary>
public sealed class ManualAnim_PopOnEnable : Behaviour
{
    public SceneNode? selfTransform;
    public Vector3 initScale = Vector3.One;
    public StagedTask? currRoutine;

    /// <summary>Whether the pop plays on every activation (the layout's choice).</summary>
    public bool playOnActivate = true;

    protected override void OnCreate()
    {
        selfTransform = Node;
        // The node's own scale: a pop inside a parent that is itself popping in (scale 0 in its first
        // frame) would otherwise capture zero and stay invisible. With unscaled parents it is the same.
        initScale = Node.LocalScale;
    }

    protected override void OnActivate()
    {
        if (playOnActivate) CallScaleUpRoutine();
    }

    /// <summary>Seconds the fade takes where motion is reduced.</summary>
    public const float FadeSeconds = 0.2f;

    protected override void OnDeactivate()
    {
        // A fade cut short must not leave the node half seen the next time it shows without a pop.
        if (Node.GetBehaviour<UiRect>() is { } rect) rect.Alpha = 1f;
    }

    public void CallScaleUpRoutine()
    {
        if (!Node.ActiveInHierarchy) return;
        StartTask(AccessibilitySettings.ReducedMotion(World) ? FadeIn() : ScaleUp());
    }

    /// <summary>Stops a pop or fade where it is and shows the node whole, at its own size.</summary>
    public void ShowWhole()
    {
        StopAllTasks();
        Node.LocalScale = initScale;
        if (Node.GetBehaviour<UiRect>() is { } rect) rect.Alpha = 1f;
    }

    private IEnumerator<Wait> FadeIn()
    {
        Node.LocalScale = initScale;
        var rect = Node.GetBehaviour<UiRect>();
        if (rect is null) yield break;
        float t = 0f;
        while (t < FadeSeconds)
        {
            rect.Alpha = t / FadeSeconds;
            yield return Wait.NextFrame;
            t += World.Clock.DeltaTime;
        }
        rect.Alpha = 1f;
    }

    private IEnumerator<Wait> ScaleUp()
    {
        if (Node.GetBehaviour<UiRect>() is { } rect) rect.Alpha = 1f;
        float t = 0f;
        while (true)
        {
            Node.LocalScale = MathG.Clamp01(t / 0.15f) * 1.2f * initScale;
            yield return Wait.NextFrame;
            t += World.Clock.DeltaTime;
            if (t >= 0.15f) break;
        }
        t = 0f;
        while (true)
        {
            Node.LocalScale = 1.2f * initScale + MathG.Clamp01(t / 0.1f) * (initScale - 1.2f * initScale);
            yield return Wait.NextFrame;
            t += World.Clock.DeltaTime;
            if (t >= 0.1f) break;
        }
        Node.LocalScale = initScale;
    }
}
