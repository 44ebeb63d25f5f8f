using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Moves the camera, never turning it: to the overview with no target, or following a target at a
/// fixed offset, with a smoothing time that starts soft and tightens.
/// </summary>
public sealed class CameraScript : Behaviour
{
    public const float StartSmoothTime = 0.15f;

    /// <summary>The camera's goal as this world holds it (see <see cref="GameState"/>).</summary>
    internal sealed class State
    {
        public CameraScript? instance;
        public SceneNode? transformSelf;
        public SceneNode? transformToGo;
        public float timer = StartSmoothTime;
        public float fRef;
    }

    public static ref CameraScript? instance => ref GameState.Current.Camera.instance;
    public static ref SceneNode? transformSelf => ref GameState.Current.Camera.transformSelf;
    public static ref SceneNode? transformToGo => ref GameState.Current.Camera.transformToGo;
    public static ref float timer => ref GameState.Current.Camera.timer;
    public static ref float fRef => ref GameState.Current.Camera.fRef;

    public Vector3 posNoCharacter = new(0, 29, -41);
    public Vector3 posOffsetChar = new(0, 17, -12.8f);
    public Vector3 vRef;

    /// <summary>
    /// Added to the goal by the window's layout where the camera's own goal would leave part of the
    /// house under the interface; zero where the house shows whole anyway, and in play.
    /// </summary>
    public Vector3 framing;

    /// <summary>Where the camera wants to be.</summary>
    public Vector3 posTarget
    {
        get
        {
            var target = transformToGo.Live();
            return (target is null ? posNoCharacter : target.Position + posOffsetChar) + framing;
        }
    }

    protected override void OnCreate()
    {
        if (instance.IsLive() && instance != this) instance!.DestroyBehaviour();
        instance = this;
        transformSelf = Node;
        transformToGo = null;
        Node.Position = posNoCharacter;
    }

    /// <summary>The target the camera last cut to where motion is reduced.</summary>
    private SceneNode? cutTo;

    protected override void OnFrame()
    {
        float dt = World.Clock.DeltaTime;
        if (dt <= 0f) return;
        var target = transformToGo.Live();
        if (target is not null) timer = MathG.SmoothDamp(timer, 0f, ref fRef, 1f, dt);
        else timer = StartSmoothTime;
        // Less motion: no glide to a new goal (the pull-back at a level's end, the way to the thief at its
        // start), a cut instead; the camera still follows a running thief as before.
        if (AccessibilitySettings.ReducedMotion(World) && (target is null || !ReferenceEquals(target, cutTo)))
        {
            cutTo = target;
            Node.Position = posTarget;
            vRef = Vector3.Zero;
            return;
        }
        cutTo = target;
        Node.Position = MathG.SmoothDamp(Node.Position, posTarget, ref vRef, timer, dt);
    }

    public static void SetTargetTransform(SceneNode? node = null)
    {
        transformToGo = node;
        timer = StartSmoothTime;
    }
}
