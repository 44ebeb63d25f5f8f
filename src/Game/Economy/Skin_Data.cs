using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>One character of the price asset: its model, the female form if it has one, and its rarity.</summary>
public sealed class Skin_Data
{
    public NodeTemplate? skin;
    public NodeTemplate? skinVariant;
    public SkinCategory currentCategory;

    /// <summary>Marks of the entry that no rule reads.</summary>
    public bool instagramSkin;
    public bool specialSkin;

    /// <summary>The form of the selected gender; a character without a female form always shows its own.</summary>
    public NodeTemplate? Skin() => skinVariant is null || ManagerSave.IsMaleSelect ? skin : skinVariant;
}
