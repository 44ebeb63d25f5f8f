using System.Numerics;

namespace Grabbington.Platform;

/// <summary>The rectangle of an interface node, laid out against its parent's rectangle.</summary>
public sealed class UiRect : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>
    /// The placement used while the canvas is wide (a landscape window); null keeps the one above
    /// at every shape. Lets a screen put side by side what a phone shape stacks.
    /// </summary>
    public RectPlacement? Wide { get; set; }

    /// <summary>The safe area's width over height from which the wide placement applies; 0 takes the canvas's <see cref="Canvas.WideAspect"/>.</summary>
    public float WideFrom { get; set; }

    /// <summary>A direct child of the canvas laid out in the safe area instead of the whole canvas.</summary>
    public bool InSafeArea { get; set; }

    /// <summary>
    /// Laid out against the whole canvas instead of its parent: a backdrop dims the strips kept out of
    /// the safe area too, which show the level when their banner is hidden (a player's own house).
    /// </summary>
    public bool CoversCanvas { get; set; }

    /// <summary>
    /// Shrinks the element, with everything it holds, and moves it just enough to lie inside its
    /// parent less <see cref="FitInsets"/>; an element with room keeps its size.
    /// </summary>
    public bool Fit { get; set; }

    /// <summary>Left, bottom, right and top room the fit keeps free inside the parent, in the parent's units.</summary>
    public Vector4 FitInsets { get; set; }

    /// <summary>
    /// A margin the fit keeps on every side besides the insets: the gap between a card and the window's
    /// edge, as wide at every interface scale (canvas units at 100%), so that a larger scale makes a
    /// card that meets the window no smaller.
    /// </summary>
    public float FitMargin { get; set; }

    /// <summary>A reading width: the element is never wider than this (0: no limit), narrowed about its pivot.</summary>
    public float MaxWidth { get; set; }

    /// <summary>The element is never taller than this (0: no limit), lowered from the bottom: its top edge stays.</summary>
    public float MaxHeight { get; set; }

    /// <summary>The opacity of the element and everything under it (1 opaque, 0 unseen): a fade in or out.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Stretch to fill the parent, with an optional inset.</summary>
    public UiRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchor at a point of the parent (0..1 each axis) with a fixed size and offset.</summary>
    public UiRect At(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Takes a placement's anchors, pivot, offset and size (and its fit insets, if it has them).</summary>
    public UiRect Place(RectPlacement placement)
    {
        (AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta) = (placement.AnchorMin, placement.AnchorMax, placement.Pivot, placement.AnchoredPosition, placement.SizeDelta);
        if (placement.FitInsets is { } insets) FitInsets = insets;
        return this;
    }

    /// <summary>Gives the element its wide arrangement.</summary>
    public UiRect WideAt(RectPlacement placement)
    {
        Wide = placement;
        return this;
    }

    /// <summary>Makes the element fit inside its parent, keeping room by the given insets (left, bottom, right, top).</summary>
    public UiRect FitInside(Vector4 insets = default)
    {
        Fit = true;
        FitInsets = insets;
        return this;
    }

    /// <summary>Makes the element fit inside its parent with a window margin on every side and the given insets besides.</summary>
    public UiRect FitInside(float margin, Vector4 insets = default)
    {
        FitMargin = margin;
        return FitInside(insets);
    }

    /// <summary>The canvas that lays this element out.</summary>
    public Canvas? Canvas => Node.GetBehaviourInParent<Canvas>();

    /// <summary>
    /// The rectangle in canvas units. A node's scale applies around its pivot to its whole subtree:
    /// children are laid out against the parent's unscaled rectangle, then every scale above them applies.
    /// A fitting element's shrink is such a scale too.
    /// </summary>
    public RectF CanvasRect(int screenW, int screenH)
    {
        var layout = Layout(screenW, screenH, out var offset, out var k);
        return new RectF(offset.X + layout.X * k.X, offset.Y + layout.Y * k.Y, layout.Width * k.X, layout.Height * k.Y);
    }

    /// <summary>The scale this node is drawn at: its own times every interface ancestor's (text and outlines follow it).</summary>
    public Vector2 CanvasScale
    {
        get
        {
            var k = new Vector2(Node.LocalScale.X, Node.LocalScale.Y);
            for (var p = Node.Parent; p?.GetBehaviour<UiRect>() is not null; p = p.Parent)
                k *= new Vector2(p.LocalScale.X, p.LocalScale.Y);
            return k;
        }
    }

    /// <summary>
    /// Canvas units per designed unit at this element: its own and its ancestors' scales, a fitting
    /// element's shrink among them. Text sizes, corner radii and outlines drawn here scale by it.
    /// </summary>
    public float LayoutScale(int screenW, int screenH)
    {
        Layout(screenW, screenH, out _, out var k);
        return MathF.Min(MathF.Abs(k.X), MathF.Abs(k.Y));
    }

    /// <summary>The rectangle in canvas units and the designed-unit scale at it (<see cref="LayoutScale"/>).</summary>
    public (RectF Rect, float Scale) Layout(int screenW, int screenH)
    {
        var layout = Layout(screenW, screenH, out var offset, out var k);
        return (new RectF(offset.X + layout.X * k.X, offset.Y + layout.Y * k.Y, layout.Width * k.X, layout.Height * k.Y), MathF.Min(MathF.Abs(k.X), MathF.Abs(k.Y)));
    }

    /// <summary>
    /// The unscaled rectangle against the parent's unscaled rectangle, and the map from this node's
    /// space to canvas units (canvas = offset + k * local).
    /// </summary>
    private RectF Layout(int screenW, int screenH, out Vector2 offset, out Vector2 k)
    {
        RectF parentRect;
        var p = Node.Parent;
        var pr = p?.GetBehaviour<UiRect>();
        var c = Node.GetBehaviourInParent<Canvas>();
        if (pr is not null)
        {
            parentRect = pr.Layout(screenW, screenH, out offset, out k);
            if (CoversCanvas && c is not null)
            {
                // The canvas in the parent's space (canvas = offset + k * local), whichever way k points.
                var whole = c.RectFor(screenW, screenH);
                var a = (whole.Min - offset) / k;
                var b = (whole.Min + whole.Size() - offset) / k;
                var lo = Vector2.Min(a, b);
                parentRect = new RectF(lo.X, lo.Y, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            }
        }
        else
        {
            parentRect = c is null ? new RectF(0, 0, screenW, screenH) : InSafeArea && !CoversCanvas ? c.SafeRectFor(screenW, screenH) : c.RectFor(screenW, screenH);
            offset = Vector2.Zero;
            k = Vector2.One;
        }
        bool wide = Wide is not null && c is not null && c.IsWide(screenW, screenH, WideFrom);
        var at = wide ? Wide!.Value : new RectPlacement(AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);
        var aMin = parentRect.Min + parentRect.Size() * at.AnchorMin;
        var aMax = parentRect.Min + parentRect.Size() * at.AnchorMax;
        var size = aMax - aMin + at.SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * at.Pivot + at.AnchoredPosition;
        if (MaxWidth > 0 && size.X > MaxWidth) size.X = MaxWidth;
        if (MaxHeight > 0 && size.Y > MaxHeight)
        {
            pivotPos.Y += (size.Y - MaxHeight) * (1f - at.Pivot.Y);
            size.Y = MaxHeight;
        }
        // The placement's own scale, then the shrink that fits the room: both scale the subtree as a node's scale does.
        float fit = at.Scale is float placed && placed > 0 ? placed : 1f;
        if (Fit && size.X > 0 && size.Y > 0)
        {
            var insets = at.FitInsets ?? FitInsets;
            if (FitMargin > 0) insets += new Vector4(FitMargin / MathF.Max(0.01f, c?.UserScale ?? 1f));
            var room = new Vector2(parentRect.Width - insets.X - insets.Z, parentRect.Height - insets.Y - insets.W);
            fit *= MathF.Max(0.05f, MathF.Min(1f, MathF.Min(room.X / (size.X * fit), room.Y / (size.Y * fit))));
            // Moved inside the room by as little as it takes (its own scale aside, so a pop-in stays in place).
            var whole = size * fit;
            var wholeMin = pivotPos - whole * at.Pivot;
            float lo = parentRect.X + insets.X, hi = parentRect.X + parentRect.Width - insets.Z;
            float dx = wholeMin.X < lo ? lo - wholeMin.X : wholeMin.X + whole.X > hi ? hi - (wholeMin.X + whole.X) : 0;
            float bottom = parentRect.Y + insets.Y, top = parentRect.Y + parentRect.Height - insets.W;
            float dy = wholeMin.Y < bottom ? bottom - wholeMin.Y : wholeMin.Y + whole.Y > top ? top - (wholeMin.Y + whole.Y) : 0;
            pivotPos += new Vector2(dx, dy);
        }
        var min = pivotPos - size * at.Pivot;
        // This node's scale about its pivot, then the parent's map.
        var s = new Vector2(Node.LocalScale.X, Node.LocalScale.Y) * fit;
        offset += k * pivotPos * (Vector2.One - s);
        k *= s;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The rectangle in screen pixels (origin bottom left).</summary>
    public RectF ScreenRect(int screenW, int screenH)
    {
        var c = Node.GetBehaviourInParent<Canvas>();
        float k = c?.ScaleFor(screenW, screenH) ?? 1f;
        var r = CanvasRect(screenW, screenH);
        return new RectF(r.X * k, r.Y * k, r.Width * k, r.Height * k);
    }

    /// <summary>The four corners in screen pixels: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners, int screenW, int screenH)
    {
        var r = ScreenRect(screenW, screenH);
        corners[0] = new Vector2(r.X, r.Y);
        corners[1] = new Vector2(r.X, r.Y + r.Height);
        corners[2] = new Vector2(r.X + r.Width, r.Y + r.Height);
        corners[3] = new Vector2(r.X + r.Width, r.Y);
    }
}
