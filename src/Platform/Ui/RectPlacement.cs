using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// Where an element sits against its parent: anchors, pivot, offset and size, in the parent's units,
/// for a fitting element the room it keeps free (null: the element's own), and a scale for the
/// element with all it holds (null: as designed).
/// </summary>
public readonly record struct RectPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta, Vector4? FitInsets = null, float? Scale = null)
{
    /// <summary>At one anchor point with a fixed size, offset and pivot (the centre when not given).</summary>
    public static RectPlacement At(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null) =>
        new(anchor, anchor, pivot ?? new Vector2(0.5f, 0.5f), offset, size);

    public RectPlacement Keeping(Vector4 fitInsets) => this with { FitInsets = fitInsets };

    public RectPlacement Scaled(float scale) => this with { Scale = scale };

    /// <summary>Stretched between two anchor points, inset by left, bottom, right and top.</summary>
    public static RectPlacement Between(Vector2 anchorMin, Vector2 anchorMax, Vector4 insets = default) =>
        new(anchorMin, anchorMax, new Vector2(0.5f, 0.5f),
            new Vector2((insets.X - insets.Z) * 0.5f, (insets.Y - insets.W) * 0.5f),
            new Vector2(-(insets.X + insets.Z), -(insets.Y + insets.W)));
}
