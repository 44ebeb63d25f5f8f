/*
 * Holds the points and styling of a polyline; callers size the array through PositionCount, then
 * fill it by index.
 */
using System.Numerics;

namespace Grabbington.Platform;

/// <summary>A polyline through world (or local) points.</summary>
public sealed class LineRenderer : Behaviour
{
    public Vector3[] Positions { get; set; } = Array.Empty<Vector3>();

    public int PositionCount
    {
        get => Positions.Length;
        set
        {
            // A new length copies into a new array, so references taken earlier go stale: growing
            // from 2 to 4 keeps both points and adds two at zero.
            if (value != Positions.Length)
            {
                var p = Positions;
                Array.Resize(ref p, value);
                Positions = p;
            }
        }
    }

    public void SetPosition(int index, Vector3 p) => Positions[index] = p;

    public Vector3 GetPosition(int index) => Positions[index];

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float Width { get; set; } = 0.12f;

    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Drawn as dots this far apart, or solid when 0.</summary>
    public float DotSpacing { get; set; }
}
