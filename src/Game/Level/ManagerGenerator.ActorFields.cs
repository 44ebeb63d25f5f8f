using Grabbington.Platform;

namespace Grabbington.Game;

public sealed partial class ManagerGenerator
{
    /// <summary>The policeman looks; must not be empty.</summary>
    public NodeTemplate[] arrayPolice = Array.Empty<NodeTemplate>();

    public NodeTemplate? key;

    /// <summary>The skin colours, in the order of the selected skin-colour index.</summary>
    public Color4[] colorSkin = Array.Empty<Color4>();
}
