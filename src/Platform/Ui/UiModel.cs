using System.Numerics;

namespace Grabbington.Platform;

/// <summary>A colour as four floats in [0, 1].</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0, 1);
    public static readonly Color4 Clear = new(0, 0, 0, 0);
    public static readonly Color4 Red = new(1, 0, 0, 1);
    public static readonly Color4 Gold = new(1f, 0.92156863f, 0.015686275f, 1f);

    public static Color4 FromHex(string hex)
    {
        hex = hex.TrimStart('#');
        float C(int i) => Convert.ToInt32(hex.Substring(i, 2), 16) / 255f;
        return new Color4(C(0), C(2), C(4), hex.Length >= 8 ? C(6) : 1f);
    }

    public static Color4 Lerp(Color4 a, Color4 b, float t)
    {
        t = MathG.Clamp01(t);
        return new Color4(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color4 WithAlpha(float a) => this with { A = a };

    public Vector4 ToVector4() => new(R, G, B, A);
}

/// <summary>An axis-aligned rectangle; y grows upward.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public RectF Intersect(RectF o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(X + Width, o.X + o.Width), y1 = MathF.Min(Y + Height, o.Y + o.Height);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public float Area => Width * Height;
}

/// <summary>
/// The root of an interface: everything below it is laid out in canvas units, scaled uniformly so
/// that the screen's shorter side holds the reference's shorter side (1080 units), origin at the
/// bottom left. A card is then as large on a landscape monitor as on a phone-shaped window; the
/// longer side gets the room the shape gives.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The fewest canvas units either side keeps: the interface scale enlarges only while the screens keep this room.</summary>
    public const float MinSide = 720f;

    /// <summary>How much wider than tall the safe area must be for the screens' wide arrangement.</summary>
    public const float WideAspect = 1.3f;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>Canvases draw in ascending order; a higher one is in front.</summary>
    public int SortOrder { get; set; }

    /// <summary>Reference units to screen pixels.</summary>
    public float ScaleFor(int screenW, int screenH)
    {
        float shorter = MathF.Max(1, MathF.Min(screenW, screenH));
        float user = Node?.World?.Input.InterfaceScale ?? 1f;
        float k = shorter / MathF.Min(ReferenceResolution.X, ReferenceResolution.Y) * user;
        return MathF.Max(1e-3f, MathF.Min(k, shorter / MinSide));
    }

    /// <summary>The canvas rectangle in its own units for a screen: the screen's shape at the canvas scale.</summary>
    public RectF RectFor(int screenW, int screenH)
    {
        float s = ScaleFor(screenW, screenH);
        return new RectF(0, 0, screenW / s, screenH / s);
    }

    /// <summary>The safe area (away from notches and reserved strips such as an advert banner) in canvas units.</summary>
    public RectF SafeRectFor(int screenW, int screenH)
    {
        var world = Node?.World;
        if (world is null) return RectFor(screenW, screenH);
        float s = ScaleFor(screenW, screenH);
        var a = SafeArea.Of(world, screenW, screenH);
        return new RectF(a.X / s, a.Y / s, a.Width / s, a.Height / s);
    }

    /// <summary>Whether the screens take their wide arrangement: the safe area is clearly wider than tall.</summary>
    public bool IsWide(int screenW, int screenH, float from = 0)
    {
        var r = SafeRectFor(screenW, screenH);
        return r.Width >= r.Height * (from > 0 ? from : WideAspect);
    }
}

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
    /// Shrinks the element, with everything it holds, and moves it just enough to lie inside its
    /// parent less <see cref="FitInsets"/>; an element with room keeps its size.
    /// </summary>
    public bool Fit { get; set; }

    /// <summary>Left, bottom, right and top room the fit keeps free inside the parent, in the parent's units.</summary>
    public Vector4 FitInsets { get; set; }

    /// <summary>A reading width: the element is never wider than this (0: no limit), narrowed about its pivot.</summary>
    public float MaxWidth { get; set; }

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
        if (pr is not null) parentRect = pr.Layout(screenW, screenH, out offset, out k);
        else
        {
            parentRect = c is null ? new RectF(0, 0, screenW, screenH) : InSafeArea ? c.SafeRectFor(screenW, screenH) : c.RectFor(screenW, screenH);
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
        // The placement's own scale, then the shrink that fits the room: both scale the subtree as a node's scale does.
        float fit = at.Scale is float placed && placed > 0 ? placed : 1f;
        if (Fit && size.X > 0 && size.Y > 0)
        {
            var insets = at.FitInsets ?? FitInsets;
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

internal static class RectExtensions
{
    public static Vector2 Size(this RectF r) => new(r.Width, r.Height);
}

/// <summary>Base of drawn interface elements; the hit test finds those with <see cref="RaycastTarget"/>.</summary>
public abstract class UiElement : Behaviour
{
    public Color4 Color { get; set; } = Color4.White;

    public bool RaycastTarget { get; set; } = true;

    public UiRect? Rect => Node.GetBehaviour<UiRect>();
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

public enum ImageShape
{
    /// <summary>A plain rectangle, rounded by <see cref="UiImage.CornerRadius"/>.</summary>
    Panel,
    Circle,
    /// <summary>Drawn by a named icon painter of the renderer ("coin", "key", "star", "lock" ...).</summary>
    Icon,
}

public sealed class UiImage : UiElement
{
    public float FillAmount { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Radial fills start at the top and run clockwise unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Whether the fill amount applies; an unfilled image draws whole.</summary>
    public bool Filled { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Panel;

    public string? Icon { get; set; }

    /// <summary>A texture drawn inside the rectangle, when set.</summary>
    public Texture2D? Texture { get; set; }

    public float CornerRadius { get; set; } = 24f;

    /// <summary>Optional outline colour and width, in canvas units.</summary>
    public Color4 Outline { get; set; } = Color4.Clear;

    public float OutlineWidth { get; set; }

    /// <summary>A soft drop shadow under panels.</summary>
    public bool Shadow { get; set; }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A text field. Rich-text tags &lt;size=N&gt; and &lt;b&gt; are honoured when drawn.</summary>
public sealed class UiText : UiElement
{
    public UiText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 48f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>An outline around glyphs, for text over the 3D world.</summary>
    public Color4 OutlineColor { get; set; } = Color4.Clear;
}

/// <summary>A pressable element. Its handlers run when a press that began on it is released on it.</summary>
public sealed class UiButton : Behaviour
{
    private readonly List<Action> handlers = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the button and what it holds are drawn greyed while not interactable.</summary>
    public bool DimWhenNotInteractable { get; set; } = true;

    /// <summary>Set by the event system while the pointer holds the button down.</summary>
    public bool IsPressed { get; internal set; }

    public bool IsHovered { get; internal set; }

    /// <summary>Whether a tap presses it; false for one that only keys and pads press (a tap on it reaches nothing).</summary>
    public bool PointerPresses { get; set; } = true;

    /// <summary>Whether keys and pads can give this button the focus; an advert banner cannot, so no key presses it by mistake.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The rectangle the focus ring frames and focus moves start from; the button's own when null.</summary>
    public UiRect? FocusFrame { get; set; }

    public void AddHandler(Action a) => handlers.Add(a);

    public void RemoveAllHandlers() => handlers.Clear();

    public int HandlerCount => handlers.Count;

    /// <summary>Runs every handler as a click would; does nothing when not interactable.</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        for (int i = 0; i < handlers.Count; i++)
        {
            try { handlers[i](); }
            catch (Exception e) { World.Log.Error($"button '{Node.Name}' handler failed: {e}"); World.FaultCount++; }
        }
    }
}

/// <summary>Clips the drawing and hit testing of its descendants to its own rectangle.</summary>
public sealed class UiMask : Behaviour
{
}
