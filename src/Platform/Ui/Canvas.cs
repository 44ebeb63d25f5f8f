using System.Numerics;

namespace Grabbington.Platform;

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

    /// <summary>
    /// Whether the player's interface scale applies here. An advert's canvas keeps the size the
    /// window gives it: a banner is as tall at every interface scale, so the room it leaves the
    /// screens does not shrink as their cards grow.
    /// </summary>
    public bool FollowsInterfaceScale { get; set; } = true;

    /// <summary>The player's interface scale as it applies to this canvas.</summary>
    public float UserScale => FollowsInterfaceScale ? Node?.World?.Input.InterfaceScale ?? 1f : 1f;

    /// <summary>Reference units to screen pixels.</summary>
    public float ScaleFor(int screenW, int screenH)
    {
        float shorter = MathF.Max(1, MathF.Min(screenW, screenH));
        float user = UserScale;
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
        var a = ScreenSafeArea.Of(world, screenW, screenH);
        return new RectF(a.X / s, a.Y / s, a.Width / s, a.Height / s);
    }

    /// <summary>Whether the screens take their wide arrangement: the safe area is clearly wider than tall.</summary>
    public bool IsWide(int screenW, int screenH, float from = 0)
    {
        var r = SafeRectFor(screenW, screenH);
        return r.Width >= r.Height * (from > 0 ? from : WideAspect);
    }
}
