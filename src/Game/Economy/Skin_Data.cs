using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>One character of the price asset.</summary>
public sealed partial class Skin_Data
{
    public NodeTemplate? skin;
    public NodeTemplate? skinVariant;
    public SkinCategory currentCategory;
    public bool instagramSkin;
    public bool specialSkin;
}
