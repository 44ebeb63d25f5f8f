using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Keeps its node turned like <see cref="refTransform"/> about the vertical axis only: it never tilts or rolls.</summary>
public sealed class FixedRotation : Behaviour
{
    public SceneNode? refTransform;

    protected override void OnFrame()
    {
        if (refTransform.Live() is not { } reference) return;
        float yaw = reference.EulerAngles.Y;
        Node.LocalRotation = MathG.Euler(0f, yaw, 0f);
    }
}
