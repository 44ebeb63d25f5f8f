/*
 * Names the kinds of light that Light.Kind chooses between.
 */
namespace Grabbington.Platform;

public enum LightKind
{
    Directional,
    Point,
    Spot,
}
