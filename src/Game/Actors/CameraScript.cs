using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The follow camera: overview of the house, or following a node.</summary>
public sealed partial class CameraScript : Behaviour
{
    public static CameraScript? instance;

    public SceneNode? transformToGo;
    public float timer;

    internal static void ResetStatic() => instance = null;

    protected override void OnCreate()
    {
        if (instance.IsLive() && instance != this) instance!.DestroyBehaviour();
        instance = this;
    }

    public static void SetTargetTransform(SceneNode? node)
    {
        var c = instance.Live();
        if (c is null) return;
        c.transformToGo = node;
        c.timer = 0.15f;
    }
}
