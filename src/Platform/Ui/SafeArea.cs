using System.Numerics;

namespace Grabbington.Platform;

public static class SafeArea
{
    /// <summary>The safe area of the world's device less the reserved strips, or the whole screen.</summary>
    public static RectF Of(World world) => Of(world, world.Input.ScreenWidth, world.Input.ScreenHeight);

    /// <summary>The safe area for a screen size, in screen pixels.</summary>
    public static RectF Of(World world, int screenW, int screenH)
    {
        var area = world.Services.Get<ISafeArea>()?.Area ?? new RectF(0, 0, screenW, screenH);
        if (world.Services.Get<ReservedStrips>() is { } reserved) area = reserved.Cut(area, screenW, screenH);
        return area;
    }

    /// <summary>
    /// Keeps a strip along the bottom or top edge (an advert banner) out of the safe area, whether or
    /// not it is showing at the moment: screens do not jump when it appears.
    /// </summary>
    public static void Reserve(World world, UiRect strip)
    {
        var reserved = world.Services.Get<ReservedStrips>();
        if (reserved is null) world.Services.Set(reserved = new ReservedStrips());
        reserved.Add(strip);
    }

    /// <summary>The anchors (min, max) that fit a full-screen element into the safe area.</summary>
    public static (Vector2 Min, Vector2 Max) Anchors(World world)
    {
        var a = Of(world);
        float w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        return (new Vector2(a.X / w, a.Y / h), new Vector2((a.X + a.Width) / w, (a.Y + a.Height) / h));
    }
}
