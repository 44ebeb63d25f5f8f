using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Holder of the 3D text of the floating score pop-up.</summary>
public sealed class ScoreObject_Script : Behaviour
{
    public TextMesh3D? selfTextMesh;
}
