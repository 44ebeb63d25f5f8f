using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>On a box template: how far the thief's body shrinks while hidden in this box.</summary>
public sealed partial class BoxRefScript : Behaviour
{
    public static BoxRefScript? instance;

    public float playerScale = 0.5f;

    internal static void ResetStatic() => instance = null;
}
