/*
 * Names the horizontal alignments for text: left, center or right.
 */
namespace Grabbington.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
