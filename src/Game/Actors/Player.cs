using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The thief. One exists at a time; the flow controller drives it while the phase is Play.</summary>
public sealed partial class Player : MonoPlus
{
    public static Player? instance;

    internal static void ResetStatic() => instance = null;

    protected override void OnCreate() => instance = this;

    /// <summary>One frame of the thief's input and movement.</summary>
    public static void CallUpdate()
    {
        instance.Live()?.UpdateFrame();
    }

    private void UpdateFrame()
    {
    }
}
