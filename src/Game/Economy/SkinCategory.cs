namespace Grabbington.Game;

/// <summary>A character's rarity, which picks its price pair in <see cref="Manager_Skin"/>.</summary>
public enum SkinCategory
{
    normal = 0,
    rare = 1,
    superRare = 2,
    epic = 3,
}
