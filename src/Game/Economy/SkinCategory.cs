/*
 * Grades a character skin; Skin_Data holds one value per character.
 */
namespace Grabbington.Game;

public enum SkinCategory
{
    normal = 0,
    rare = 1,
    superRare = 2,
    epic = 3,
}
