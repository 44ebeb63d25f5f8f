using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>A stand-alone alert marker: plays the policeman's marker pop on its own node when scene content asks.</summary>
public sealed class NaniSolo : Behaviour
{
    /// <summary>Pops the marker; several calls run side by side, each writing the scale.</summary>
    public void CallNani() => StartTask(NaniPoint(), nameof(NaniPoint));

    private IEnumerator<Wait> NaniPoint() => NaniPop.Run(Node, World);
}
