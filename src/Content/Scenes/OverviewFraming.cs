using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// Keeps the whole house in view on the main screen at any window shape: where the camera's own
/// goal (the thief by the car, or the overview) would leave part of the house or the getaway car
/// under the main screen's top bar, its cards or outside the window, the goal moves back along the
/// camera's view and across it until all of it shows in the open part of the screen. The camera's
/// angle never changes; where the house already shows whole, and in play, the goal is the camera's own.
/// </summary>
public sealed class OverviewFraming : Behaviour
{
    /// <summary>Designed units kept between the house and the interface around it.</summary>
    private const float Margin = 24f;

    private static readonly string[] TopBar = { UiNode.CoinBanner.ParentCoin, UiNode.Main.ButtonSettings };
    private static readonly string[] Cards = { UiNode.Main.ParentTuto, UiNode.Main.ParentBonusLevel };

    private readonly List<MeshRenderer> renderers = new();
    private Global_Level? framedLevel;
    private Bounds house;

    protected override void OnFrame()
    {
        var script = Node.GetBehaviour<CameraScript>();
        var camera = Node.GetBehaviour<Camera>();
        var level = ManagerGenerator.instance.Live()?.currentLevel.Live();
        if (script is null || camera is null) return;
        var own = script.posTarget - script.framing;
        if (level is null || ManagerMain.phase == GamePhase.Play || ManagerUI.currentMenu != ScreenName.Main)
        {
            script.framing = Vector3.Zero;
            return;
        }
        if (level != framedLevel)
        {
            framedLevel = level;
            house = Measure(level);
        }
        int w = World.Input.ScreenWidth, h = World.Input.ScreenHeight;
        if (w <= 0 || h <= 0 || house.Size == Vector3.Zero) return;
        var region = OpenRegion(w, h);
        float aspect = w / (float)h;
        script.framing = ViewFraming.Frames(own, Node.Rotation, camera.FieldOfView, aspect, house, region)
            ? Vector3.Zero
            : ViewFraming.Fit(own, Node.Rotation, camera.FieldOfView, aspect, house, region) - own;
    }

    /// <summary>The house's walls, roofs and floors, and the getaway car where it waits.</summary>
    private Bounds Measure(Global_Level level)
    {
        renderers.Clear();
        level.roofAndWallsParents?.GetBehavioursInChildren(renderers, includeInactive: true);
        bool any = false;
        var b = default(Bounds);
        foreach (var r in renderers)
        {
            var rb = r.WorldBounds;
            b = any ? b.Encapsulate(rb) : rb;
            any = true;
        }
        if (level.playerCarInitPosition is { } car)
        {
            var cb = new Bounds(car.Position + new Vector3(0, 0.8f, 0), new Vector3(3, 1.6f, 3));
            b = any ? b.Encapsulate(cb) : cb;
            any = true;
        }
        renderers.Clear();
        return any ? b : default;
    }

    private static bool AnyShown(SceneNode n)
    {
        for (int i = 0; i < n.ChildCount; i++)
            if (n.GetChild(i).ActiveSelf) return true;
        return false;
    }

    /// <summary>The part of the window, as fractions of it, that the main screen leaves open: below its top bar, above its cards.</summary>
    private RectF OpenRegion(int w, int h)
    {
        var safe = ScreenSafeArea.Of(World, w, h);
        float bottom = safe.Y, top = safe.Y + safe.Height, left = safe.X, right = safe.X + safe.Width;
        var main = ManagerUI.GetMenu(ScreenName.Main);
        float k = 1f;
        if (main is not null)
        {
            if (main.GetBehaviourInParent<Canvas>() is { } canvas) k = canvas.ScaleFor(w, h);
            foreach (var name in TopBar)
                if (main.FindDescendant(name)?.GetBehaviour<UiRect>() is { } r) top = MathF.Min(top, r.ScreenRect(w, h).Y);
            if (main.FindDescendant(UiNode.Main.ParentCollections) is { } column && AnyShown(column) && column.GetBehaviour<UiRect>() is { } cr2)
                left = MathF.Max(left, cr2.ScreenRect(w, h).Max.X);
            foreach (var name in Cards)
                if (main.FindDescendant(name) is { ActiveSelf: true } n && n.GetBehaviour<UiRect>() is { } r)
                {
                    var cr = r.ScreenRect(w, h);
                    // Measured without the pop-in's scale: the card's place, not its moment.
                    float sx = MathF.Max(1e-3f, n.LocalScale.X), sy = MathF.Max(1e-3f, n.LocalScale.Y);
                    float cardTop = cr.Center.Y + cr.Height / sy * 0.5f, cardLeft = cr.Center.X - cr.Width / sx * 0.5f;
                    // The house goes above a card along the bottom, or beside one at the side: whichever leaves more.
                    float above = (right - left) * (top - MathF.Max(bottom, cardTop));
                    float beside = (MathF.Min(right, cardLeft) - left) * (top - bottom);
                    if (beside > above) right = MathF.Min(right, cardLeft);
                    else bottom = MathF.Max(bottom, cardTop);
                }
        }
        float m = Margin * k;
        left += m; right -= m; bottom += m; top -= m;
        if (right - left < w * 0.2f || top - bottom < h * 0.2f) return new RectF(0.05f, 0.05f, 0.9f, 0.9f);
        return new RectF(left / w, bottom / h, (right - left) / w, (top - bottom) / h);
    }
}
