using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// Centres the followed view on the open play area while a level is played: the area above the
/// advert banner and below the HUD's band, not the whole window, so that the thief and the way back
/// to the car are not under either. It moves the view's centre (an off-centre projection); the camera
/// itself stands and follows as its own rules say. Off the HUD the view is centred on the window again.
/// Runs after the camera has moved and before the HUD's tips place themselves (creation order).
/// </summary>
public sealed class PlayFraming : Behaviour
{
    /// <summary>How fast the centre glides to a new place: the share of the way covered is 1 − e^(−rate × seconds).</summary>
    private const float Follow = 6f;

    private double lastReal;
    private (int W, int H) framedFor;

    protected override void OnActivate() => lastReal = World.Clock.RealTime;

    protected override void OnFrame()
    {
        var camera = Node.GetBehaviour<Camera>();
        if (camera is null) return;
        float dt = (float)(World.Clock.RealTime - lastReal);
        lastReal = World.Clock.RealTime;
        var goal = Goal(out bool snap);
        // A window of another size is framed at once, as its interface is laid out at once.
        var size = (World.Input.ScreenWidth, World.Input.ScreenHeight);
        if (size != framedFor) snap = true;
        framedFor = size;
        camera.LensShift = snap ? goal : Vector2.Lerp(camera.LensShift, goal, 1f - MathF.Exp(-Follow * dt));
    }

    /// <summary>The shift that centres the view on the open area, in normalised device units; snapped where the view is not the play's.</summary>
    private Vector2 Goal(out bool snap)
    {
        snap = false;
        int w = World.Input.ScreenWidth, h = World.Input.ScreenHeight;
        // The editor looks straight down at its plan and works out clicks from a centred view.
        if (ManagerUI.currentMenu == ScreenName.Editor) snap = true;
        if (ManagerUI.currentMenu != ScreenName.Game || w <= 0 || h <= 0) return Vector2.Zero;
        var hud = ManagerUI.GetMenu(ScreenName.Game)?.GetBehaviour<UiRect>();
        var canvas = hud?.Canvas;
        if (hud is null || canvas is null) return Vector2.Zero;
        var centre = TipRoom.OpenArea(hud, w, h).Center * canvas.ScaleFor(w, h);
        return new Vector2(centre.X / w * 2f - 1f, centre.Y / h * 2f - 1f);
    }
}
