using Grabbington.Platform;

namespace Grabbington.Game;

public sealed partial class NaniSolo
{
    /// <summary>Pops the marker on this node; several calls run side by side, each writing the scale.</summary>
    public void CallNani() => StartTask(NaniPop.Run(Node, World), "NaniPoint");
}
