using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Keeps its node turned like <see cref="refTransform"/> about the vertical axis only; tilt and roll are ignored.</summary>
public sealed class FixedRotation : Behaviour
{
    public SceneNode? refTransform;

    protected override void OnFrame()
    {
        if (refTransform.Live() is not { } reference) return;
        float yaw = MathG.ToEuler(reference.Rotation).Y;
        Node.LocalRotation = MathG.Euler(0f, yaw, 0f);
    }
}
