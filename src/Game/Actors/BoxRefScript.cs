using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>On a box template: how far the thief's body shrinks while hidden in this box.</summary>
public sealed class BoxRefScript : Behaviour
{
    public static ref BoxRefScript? instance => ref GameState.Current.boxRef;

    public float playerScale = 0.5f;

    /// <summary>The box made last decides: it replaces whichever box reference came before.</summary>
    protected override void OnCreate()
    {
        if (instance.IsLive() && instance != this) instance!.DestroyBehaviour();
        instance = this;
    }
}
