using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>On a box template: how far the thief's body shrinks while hidden in this box.</summary>
public sealed partial class BoxRefScript : Behaviour
{
    public static BoxRefScript? instance;

    public float playerScale = 0.5f;

    internal static void ResetStatic() => instance = null;

    /// <summary>The box made last decides: it replaces whichever box reference came before.</summary>
    protected override void OnCreate()
    {
        if (instance.IsLive() && instance != this) instance!.DestroyBehaviour();
        instance = this;
    }
}
