/*
 * Holds the animations as plain data: a rig is a name plus clips, a clip is started by the
 * animator parameter it is named after, and its tracks move nodes found by name. Key values are
 * offsets from the rest pose, so 0 means unchanged, for scale too. The model builders add the
 * matching flags and triggers to their animators, and TemplateCheck compares names. A renamed node
 * or parameter therefore has to change on both sides.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// The rigs of the primitive models: the humanoid (thief and policemen) moves "Hips", "LowerSpine", "Head",
/// "ArmL", "ArmR", "LegL" and "LegR"; the car squashes and moves "Body"; the police car flashes "LightL"
/// and "LightR".
/// </summary>
public static class Rigs
{
    private static CurveKey K(float t, float v) => new(t, v);

    /// <summary>
    /// The axis is one of the constants below; keys are listed in rising time, and none lies past
    /// its clip's length.
    /// </summary>
    private static PoseTrack T(string node, PoseChannel ch, int axis, params CurveKey[] keys) => new(node, ch, axis, keys);

    private const int X = 0, Y = 1, Z = 2, All = -1;

    /// <summary>
    /// Must stay above Humanoid, whose initializer reads it. First and last keys are equal, so the
    /// cycle closes without a jump. An arm swings against the leg on its own side: at time 0 the
    /// left leg is at 35 and the left arm at -30. The hips rise twice per cycle, at 0.125 and
    /// 0.375, midway between the leg extremes, once per step.
    /// </summary>
    private static readonly PoseClip Run = new(AnimatorParameter.Humanoid.Run, ClipMode.Cycle, 0.5f, new[]
    {
        T(ModelNode.LegL, PoseChannel.Rotation, X, K(0, 35), K(0.25f, -35), K(0.5f, 35)),
        T(ModelNode.LegR, PoseChannel.Rotation, X, K(0, -35), K(0.25f, 35), K(0.5f, -35)),
        T(ModelNode.ArmL, PoseChannel.Rotation, X, K(0, -30), K(0.25f, 30), K(0.5f, -30)),
        T(ModelNode.ArmR, PoseChannel.Rotation, X, K(0, 30), K(0.25f, -30), K(0.5f, 30)),
        T(ModelNode.Hips, PoseChannel.Position, Y, K(0, 0), K(0.125f, 0.06f), K(0.25f, 0), K(0.375f, 0.06f), K(0.5f, 0)),
        T(ModelNode.LowerSpine, PoseChannel.Rotation, X, K(0, 10), K(0.5f, 10)),
    });

    /// <summary>
    /// Walking halves the run's swing and stretches its time by 1.6: a leg reaches 17.5 degrees
    /// instead of 35, and the cycle takes 0.8 instead of 0.5. Both clips move the same nodes, hence
    /// the suppression. Crouch is a single held pose, so one key per track is enough. The Once
    /// clips start and end at 0, which brings the body back to rest without a snap. In the alert
    /// the arms stay up until 0.4, past the landing at 0.3.
    /// </summary>
    public static readonly RigDescription Humanoid = new(AnimatorParameter.Humanoid.Rig, new[]
    {
        Run,
        // Walking is a slower, smaller run; it gives way while running is on.
        Run.Scaled(AnimatorParameter.Humanoid.Walk, 0.5f, 1.6f) with { SuppressedBy = AnimatorParameter.Humanoid.Run },
        new PoseClip(AnimatorParameter.Humanoid.Crouch, ClipMode.Hold, 0.1f, new[]
        {
            T(ModelNode.Hips, PoseChannel.Position, Y, K(0, -0.25f)),
            T(ModelNode.LowerSpine, PoseChannel.Rotation, X, K(0, 25)),
            T(ModelNode.LegL, PoseChannel.Rotation, X, K(0, -40)),
            T(ModelNode.LegR, PoseChannel.Rotation, X, K(0, -40)),
            T(ModelNode.Head, PoseChannel.Rotation, X, K(0, -10)),
        }),
        new PoseClip(AnimatorParameter.Humanoid.Stop, ClipMode.Once, 0.3f, new[]
        {
            T(ModelNode.LowerSpine, PoseChannel.Rotation, X, K(0, 0), K(0.1f, -12), K(0.3f, 0)),
            T(ModelNode.Hips, PoseChannel.Position, Y, K(0, 0), K(0.1f, -0.05f), K(0.3f, 0)),
        }),
        new PoseClip(AnimatorParameter.Humanoid.Hit, ClipMode.Once, 0.6f, new[]
        {
            T(ModelNode.LowerSpine, PoseChannel.Rotation, X, K(0, 0), K(0.1f, -30), K(0.6f, 0)),
            T(ModelNode.Head, PoseChannel.Rotation, X, K(0, 0), K(0.1f, -20), K(0.6f, 0)),
            T(ModelNode.ArmL, PoseChannel.Rotation, Z, K(0, 0), K(0.1f, 70), K(0.6f, 0)),
            T(ModelNode.ArmR, PoseChannel.Rotation, Z, K(0, 0), K(0.1f, -70), K(0.6f, 0)),
        }),
        // The policeman's alert: a hop with the arms thrown up.
        new PoseClip(AnimatorParameter.Humanoid.Nani, ClipMode.Once, 0.5f, new[]
        {
            T(ModelNode.Hips, PoseChannel.Position, Y, K(0, 0), K(0.15f, 0.5f), K(0.3f, 0), K(0.38f, 0.1f), K(0.5f, 0)),
            T(ModelNode.ArmL, PoseChannel.Rotation, Z, K(0, 0), K(0.15f, 150), K(0.4f, 150), K(0.5f, 0)),
            T(ModelNode.ArmR, PoseChannel.Rotation, Z, K(0, 0), K(0.15f, -150), K(0.4f, -150), K(0.5f, 0)),
            T(ModelNode.Head, PoseChannel.Rotation, X, K(0, 0), K(0.15f, -15), K(0.5f, 0)),
        }),
    });

    /// <summary>
    /// In Boing, width and length grow while height shrinks, so the volume roughly holds: at 0.1
    /// the factors are 0.7, 1.2 and 1.2, about 1.01 together. Victory's position track ends at 30
    /// rather than 0, which is why the clip has to stay at its end. The keys speed up, covering 7
    /// units from 0.6 to 1.1 and 21 from there to 1.6.
    /// </summary>
    public static readonly RigDescription Car = new(AnimatorParameter.Car.Rig, new[]
    {
        // The thief lands in the seat: squash, overshoot, settle.
        new PoseClip(AnimatorParameter.Car.Boing, ClipMode.Once, 0.45f, new[]
        {
            T(ModelNode.Body, PoseChannel.Scale, Y, K(0, 0), K(0.1f, -0.3f), K(0.25f, 0.15f), K(0.35f, -0.05f), K(0.45f, 0)),
            T(ModelNode.Body, PoseChannel.Scale, X, K(0, 0), K(0.1f, 0.2f), K(0.25f, -0.1f), K(0.45f, 0)),
            T(ModelNode.Body, PoseChannel.Scale, Z, K(0, 0), K(0.1f, 0.2f), K(0.25f, -0.1f), K(0.45f, 0)),
        }),
        // Drive-off: a squat, then away along the car's forward axis, and gone for good.
        new PoseClip(AnimatorParameter.Car.Victory, ClipMode.OnceAndStay, 1.6f, new[]
        {
            T(ModelNode.Body, PoseChannel.Scale, Y, K(0, 0), K(0.1f, -0.15f), K(0.3f, 0)),
            T(ModelNode.Body, PoseChannel.Rotation, X, K(0, 0), K(0.15f, -8), K(0.5f, 0)),
            T(ModelNode.Body, PoseChannel.Position, Z, K(0, 0), K(0.1f, -0.2f), K(0.6f, 2), K(1.1f, 9), K(1.6f, 30)),
        }),
    });

    /// <summary>
    /// The two lights alternate by halves of the 0.5 cycle: left is lit until 0.25, right from
    /// 0.26. The pairs of keys 0.01 apart make the change a near-instant switch instead of a fade.
    /// The lit light is also enlarged by 0.2.
    /// </summary>
    public static readonly RigDescription PoliceCar = new(AnimatorParameter.PoliceCar.Rig, new[]
    {
        new PoseClip(AnimatorParameter.PoliceCar.Police, ClipMode.Repeat, 0.5f, new[]
        {
            T(ModelNode.LightL, PoseChannel.Glow, All, K(0, 1), K(0.25f, 1), K(0.26f, 0), K(0.49f, 0), K(0.5f, 1)),
            T(ModelNode.LightR, PoseChannel.Glow, All, K(0, 0), K(0.25f, 0), K(0.26f, 1), K(0.49f, 1), K(0.5f, 0)),
            T(ModelNode.LightL, PoseChannel.Scale, All, K(0, 0.2f), K(0.25f, 0.2f), K(0.26f, 0), K(0.5f, 0)),
            T(ModelNode.LightR, PoseChannel.Scale, All, K(0, 0), K(0.25f, 0), K(0.26f, 0.2f), K(0.5f, 0.2f)),
        }),
    });
}
