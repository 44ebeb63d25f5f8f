/*
 * Names the ways a fill can run: horizontal, vertical or radial.
 */
namespace Grabbington.Platform;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
