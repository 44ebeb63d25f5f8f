using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// What the chase says by sound, said on the HUD too, for a player who plays without it: while the
/// danger music is asked for (sound on or off) a badge under the HUD's band says the police are on the
/// thief's heels, and each chasing policeman out of sight is pointed at by a marker on the edge of the
/// play area, on the line from the area's middle toward him. The marker moves as he does.
/// </summary>
public sealed class ChaseCues : MonoPlus
{
    public const int MaxMarkers = 4;

    /// <summary>Canvas units between the open area's edge and a marker's centre.</summary>
    public const float EdgeInset = 60f;

    [Node(UiNode.Game.PanelDanger)] private SceneNode? danger = null;
    private readonly UiRect?[] markers = new UiRect?[MaxMarkers];
    private readonly UiImage?[] arrows = new UiImage?[MaxMarkers];

    /// <summary>How many markers show now.</summary>
    public int MarkersShown { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        for (int i = 0; i < MaxMarkers; i++)
        {
            markers[i] = Get(UiNode.Game.ChaseMarker(i))?.GetBehaviour<UiRect>();
            arrows[i] = Get(UiNode.Game.ChaseArrow(i))?.GetBehaviour<UiImage>();
        }
        Hide();
    }

    protected override void OnDeactivate() => Hide();

    private void Hide()
    {
        danger?.SetActive(false);
        foreach (var m in markers) m?.Node.SetActive(false);
        MarkersShown = 0;
    }

    protected override void OnLateFrame()
    {
        bool playing = ManagerMain.phase == GamePhase.Play;
        bool chased = playing && AudioManager.instance.Live()?.LoopWanted == ClipName.DangerMusic;
        if (danger is not null && danger.ActiveSelf != chased) danger.SetActive(chased);
        int shown = 0;
        if (playing && Node.GetBehaviour<UiRect>() is { } screen && ManagerMain.instance.Live()?.policeList is { } police)
        {
            int w = World.Input.ScreenWidth, h = World.Input.ScreenHeight;
            var open = TipRoom.OpenArea(screen, w, h);
            for (int i = 0; i < police.Count && shown < MaxMarkers; i++)
            {
                var p = police[i];
                if (!p.IsAlive || !p.ActiveInHierarchy || p.GetBehaviour<Policeman>() is not { hasNani: true }) continue;
                if (markers[shown] is not { } marker || !Sighted(marker, p.Position + new Vector3(0, 1f, 0), out var at)) continue;
                if (Inside(open, at)) continue;
                Place(marker, arrows[shown], open, at);
                shown++;
            }
        }
        for (int i = 0; i < MaxMarkers; i++)
        {
            var node = markers[i]?.Node;
            if (node is not null && node.ActiveSelf != i < shown) node.SetActive(i < shown);
        }
        MarkersShown = shown;
    }

    /// <summary>
    /// The policeman's point on the canvas; one behind the camera is taken nearer the thief, along the way
    /// to him, until it is in front: the marker then still points his way.
    /// </summary>
    private bool Sighted(UiRect marker, Vector3 cop, out Vector2 at)
    {
        if (HudPlacement.ToCanvas(World, marker, cop, out at, out _)) return true;
        if (Player.PlayerTransform.Live() is not { } thief) return false;
        for (float t = 0.5f; t > 0.01f; t *= 0.5f)
            if (HudPlacement.ToCanvas(World, marker, Vector3.Lerp(thief.Position, cop, t), out at, out _)) return true;
        return false;
    }

    private static bool Inside(RectF r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    /// <summary>Where the line from the open area's middle to the policeman leaves the area (less the inset), the arrow along it.</summary>
    public static Vector2 EdgePoint(RectF open, Vector2 toward)
    {
        var c = open.Center;
        var d = toward - c;
        float hx = MathF.Max(0, open.Width * 0.5f - EdgeInset), hy = MathF.Max(0, open.Height * 0.5f - EdgeInset);
        if (d.LengthSquared() < 1e-6f) return c;
        float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue);
        return c + d * MathF.Min(t, 1f);
    }

    private static void Place(UiRect marker, UiImage? arrow, RectF open, Vector2 cop)
    {
        var at = EdgePoint(open, cop);
        var parent = marker.Node.Parent?.GetBehaviour<UiRect>();
        var input = marker.World.Input;
        var origin = parent is null ? Vector2.Zero : parent.CanvasRect(input.ScreenWidth, input.ScreenHeight).Min;
        marker.AnchorMin = marker.AnchorMax = Vector2.Zero;
        marker.AnchoredPosition = at - origin;
        var d = cop - open.Center;
        if (arrow is null || d.LengthSquared() < 1e-6f) return;
        // The arrow stands off the badge on the side of the policeman, pointing at him.
        var dir = Vector2.Normalize(d);
        arrow.Rotation = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        if (arrow.Node.GetBehaviour<UiRect>() is { } r) r.AnchoredPosition = dir * ArrowReach;
    }

    /// <summary>Canvas units from the badge's centre to its arrow's.</summary>
    public const float ArrowReach = 62f;
}
