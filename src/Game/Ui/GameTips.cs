using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The tips that teach by doing, on the HUD: on the first level a hand shows how to drag to run until
/// the thief has run a little; the first time a vision cone or camera view comes near the visible
/// thief, "let go to hide" shows beside it while the game runs in slow motion for a moment. Each is
/// shown once per save. Tips never take input: taps and drags go through them to the game.
/// One tip shows at a time (the hide tip before the car hint, the car hint before the drag
/// demonstration), none once the level has ended, and each sits in the open play area where it
/// leaves the thief, the car, the policemen, their cones and the way ahead in sight.
/// </summary>
public sealed class GameTips : MonoPlus
{
    /// <summary>Metres the thief runs before the drag demonstration has done its job.</summary>
    public const float DragLearnedDistance = 6f;

    /// <summary>How close to a cone's edge counts as near, in metres.</summary>
    public const float ConeNearMargin = 1.2f;

    /// <summary>Real seconds the hide tip stays up.</summary>
    public const float HideTipSeconds = 3f;

    /// <summary>Slow motion for the hide tip: the game's speed, held for a while, then eased back, in real seconds.</summary>
    public const float SlowScale = 0.3f;
    public const float SlowHold = 1.2f;
    public const float SlowEase = 0.5f;

    /// <summary>One loop of the hand: press, drag out, hold, let go.</summary>
    public const float DemoLoop = 2.4f;

    /// <summary>How far the hand drags, in canvas units.</summary>
    private static readonly Vector2 DemoReach = new(230, 50);

    /// <summary>Canvas units between the thief and the hide tip's near edge.</summary>
    private const float HideTipGap = 70f;

    /// <summary>How fast a tip glides to a new spot: the share of the way it covers is 1 − e^(−rate × seconds).</summary>
    private const float Follow = 8f;

    public static ref GameTips? instance => ref GameState.Current.gameTips;

    [Node(UiNode.Game.TutoDrag)] public SceneNode? tuto_drag;
    [Node(UiNode.Game.ImageHand)] public SceneNode? image_hand;
    [Node(UiNode.Game.ImageDragRing)] public SceneNode? image_dragRing;
    [Node(UiNode.Game.TextDragTip)] public UiText? text_dragTip;
    [Node(UiNode.Game.TextDragKeys)] public UiText? text_dragKeys;
    [Node(UiNode.Game.TutoHide)] public SceneNode? tuto_hide;
    [Node(UiNode.Game.Tuto01Car)] public SceneNode? tuto_01_car;
    [Node(UiNode.Game.PanelCarHint)] public SceneNode? panel_car_hint;

    private Vector2 handHome;
    private readonly List<ConeCollider> cones = new();
    private SceneNode? conesOf;
    private double lastReal;
    private float demoClock;
    private float ranDistance;
    private Vector3 lastThief;
    private bool haveLastThief;
    private bool dragShowing;
    private bool usedStick;
    private float hideShowing;
    private float slowLeft = -1f;
    private ConeCollider? nearCone;
    private readonly TipRoom room = new();
    private Vector2? dragAt, hideAt;
    private (int W, int H) placedFor;

    /// <summary>Whether the game runs slowed for the hide tip right now.</summary>
    public bool SlowMotion => slowLeft >= 0f;

    protected override void OnCreate()
    {
        base.OnCreate();
        Singleton.TakeOver(ref instance, this);
        if (image_hand?.GetBehaviour<UiRect>() is { } hand) handHome = hand.AnchoredPosition;
        tuto_drag?.SetActive(false);
        tuto_hide?.SetActive(false);
    }

    protected override void OnActivate()
    {
        lastReal = World.Clock.RealTime;
        demoClock = 0;
        ranDistance = 0;
        haveLastThief = false;
        usedStick = false;
        hideShowing = 0;
        dragAt = hideAt = null;
        room.ResetWay();
        tuto_hide?.SetActive(false);
        // A free level leaves the save as it is, the first-steps tips with it.
        dragShowing = ManagerSave.Progress == 0 && !ManagerSave.TipDragSeen && !FreeLevel.IsActive;
        // Shown by the first frame, where it is placed.
        tuto_drag?.SetActive(false);
        if (dragShowing) ShowDragCaption();
    }

    protected override void OnDeactivate()
    {
        // The level is over: a demonstration that was on screen has been seen.
        if (dragShowing) EndDragDemo();
        tuto_hide?.SetActive(false);
        hideShowing = 0;
        EndSlowMotion();
    }

    protected override void OnFrame()
    {
        float realDt = (float)(World.Clock.RealTime - lastReal);
        lastReal = World.Clock.RealTime;
        bool playing = ManagerMain.phase == GamePhase.Play;
        if (!playing) EndSlowMotion();
        // A paused game (time scale 0) holds every tip as it is.
        if (World.Clock.TimeScale == 0f) return;

        if (dragShowing) DragDemo(realDt, playing);
        if (hideShowing > 0f) hideShowing -= realDt;
        else if (playing && !ManagerSave.TipHideSeen && !FreeLevel.IsActive && ThiefVisible(out var thief) && ConeNear(thief))
            ShowHideTip();
        ShowOne(playing, realDt);
        SlowMotionStep(realDt);
    }

    /// <summary>
    /// The one tip on screen: the hide tip while it lasts, else the car hint once the flow asks for
    /// it, else the drag demonstration; none once the level has ended (the end word has the screen).
    /// </summary>
    private void ShowOne(bool playing, float realDt)
    {
        bool hide = playing && hideShowing > 0f;
        bool carAsked = tuto_01_car?.ActiveSelf == true;
        // By half the loot the thief has run: the demonstration has done its job.
        if (carAsked && dragShowing) EndDragDemo();
        bool car = playing && carAsked && !hide;
        bool drag = playing && dragShowing && !hide && !car;
        Show(tuto_hide, hide);
        Show(panel_car_hint, car);
        Show(tuto_drag, drag);
        if (!hide && !drag) return;
        var rect = (hide ? tuto_hide : tuto_drag)?.GetBehaviour<UiRect>();
        if (rect is null || !room.Measure(World, rect)) return;
        // A window of another size is another layout: the tips go to their spots at once.
        var size = (World.Input.ScreenWidth, World.Input.ScreenHeight);
        if (size != placedFor) dragAt = hideAt = null;
        placedFor = size;
        if (hide) Place(rect, HideSpot(rect), ref hideAt, realDt, room);
        else Place(rect, DragSpot(rect, realDt), ref dragAt, realDt, room);
    }

    private static void Show(SceneNode? n, bool on)
    {
        if (n is not null && n.ActiveSelf != on) n.SetActive(on);
    }

    /// <summary>
    /// Glides a tip toward its spot; the first placement is at once, and so is a step out of the
    /// way when something comes under the tip where it stands (a policeman walking in, his cone turning).
    /// </summary>
    private static void Place(UiRect rect, Vector2 target, ref Vector2? at, float realDt, TipRoom room)
    {
        var parent = rect.Node.Parent?.GetBehaviour<UiRect>();
        var w = rect.Node.World;
        if (parent is null || w is null) return;
        var p = parent.CanvasRect(w.Input.ScreenWidth, w.Input.ScreenHeight);
        if (at is { } now && room.Cost(HudPlacement.Around(now, rect.SizeDelta * 0.5f), false) > 0f) at = null;
        var next = at is { } from ? Vector2.Lerp(from, target, 1f - MathF.Exp(-Follow * realDt)) : target;
        at = next;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = next - p.Min;
    }

    // ---------- drag to run ----------

    private void DragDemo(float realDt, bool playing)
    {
        demoClock = (demoClock + realDt) % DemoLoop;
        AnimateHand(demoClock);
        if (World.Input.StickDirection != Vector2.Zero && !World.Input.PointerHeld && !usedStick)
        {
            usedStick = true;
            ShowDragCaption();
        }
        // The caption names what the player uses: a pad's stick is named alone, never a key beside it.
        else if (World.Input.LastDevice != captionFor) ShowDragCaption();
        var t = Player.PlayerTransform;
        if (!playing || t is null) return;
        var p = t.Position;
        if (haveLastThief) ranDistance += Vector3.Distance(Flat(p), Flat(lastThief));
        lastThief = p;
        haveLastThief = true;
        if (ranDistance >= DragLearnedDistance) EndDragDemo();
    }

    /// <summary>The hand presses, drags out and back around the ring, and lifts; the ring is the joystick's anchor.</summary>
    private void AnimateHand(float t)
    {
        var hand = image_hand?.GetBehaviour<UiRect>();
        if (hand is null) return;
        float press = Math.Clamp(t / 0.25f, 0f, 1f);
        float drag = Math.Clamp((t - 0.35f) / 0.9f, 0f, 1f);
        float lift = Math.Clamp((t - 1.9f) / 0.3f, 0f, 1f);
        float ease = drag * drag * (3f - 2f * drag);
        // A slow turn while held: the thief runs where the finger points.
        float swing = MathF.Sin(Math.Clamp((t - 1.25f) / 0.65f, 0f, 1f) * MathF.PI) * 0.6f;
        var dir = new Vector2(MathF.Cos(swing) * DemoReach.X - MathF.Sin(swing) * DemoReach.Y * 0.3f, DemoReach.Y + MathF.Sin(swing) * 40f);
        hand.AnchoredPosition = handHome + dir * ease + new Vector2(0, 24f * lift);
        float scale = 1.1f - 0.12f * press * (1f - lift);
        image_hand!.LocalScale = new Vector3(scale, scale, 1);
        if (image_dragRing?.GetBehaviour<UiImage>() is { } ring)
        {
            float a = press * (1f - lift);
            ring.Color = ring.Color with { A = 0.55f * a };
        }
    }

    private void ShowDragCaption()
    {
        var device = World.Input.LastDevice;
        captionFor = device;
        bool pad = device == InputDevice.Gamepad;
        if (text_dragTip is not null) text_dragTip.Text = usedStick || pad ? "STEER TO RUN" : "DRAG TO RUN";
        if (text_dragKeys is not null)
            text_dragKeys.Text = pad ? "with the left stick" : World.Input.GamepadConnected ? "or the left stick, or the arrow keys" : "or the arrow keys / WASD";
    }

    private InputDevice captionFor;

    private void EndDragDemo()
    {
        dragShowing = false;
        tuto_drag?.SetActive(false);
        if (!ManagerSave.TipDragSeen) ManagerSave.TipDragSeen = true;
    }

    // ---------- let go to hide ----------

    private static bool ThiefVisible(out Vector3 at)
    {
        at = default;
        var p = Player.instance.Live();
        if (p is null || p.isCaught || p.isInCar || p.selfCollider is not { Enabled: true }) return false;
        var t = p.selfTransform.Live();
        if (t is null) return false;
        at = t.Position;
        return true;
    }

    /// <summary>
    /// Whether any policeman's cone or camera's view, as it points now, reaches within the margin of the
    /// thief. A policeman does not see through walls, so his cone counts only in his line of sight; a
    /// camera needs none.
    /// </summary>
    private bool ConeNear(Vector3 thief)
    {
        var level = ManagerGenerator.CurrentActiveLevel;
        if (cones.Count == 0 || conesOf != level)
        {
            cones.Clear();
            cones.AddRange(World.FindBehaviours<ConeCollider>());
            conesOf = level;
        }
        for (int i = 0; i < cones.Count; i++)
        {
            var c = cones[i];
            if (!c.IsAlive || !c.Enabled || !c.Node.ActiveInHierarchy) continue;
            var s = c.Node.LossyScale;
            float radius = c.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            if (SectorDistance(Flat2(thief), Flat2(c.Node.Position), Flat2(c.Node.Forward), radius, c.HalfAngle) > ConeNearMargin) continue;
            if (c.Node.GetBehaviour<Policeman_ConeScript>() is { } sight && Blocked(c.Node.Position, thief, sight.checkRaycastLayer)) continue;
            nearCone = c;
            return true;
        }
        return false;
    }

    private bool Blocked(Vector3 from, Vector3 to, int layers)
    {
        var physics = PhysicsWorld.Of(World);
        var eye = new Vector3(from.X, to.Y + 0.3f, from.Z);
        var d = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float len = d.Length();
        return physics is not null && len > 1e-3f && physics.Raycast(eye, d, len, layers, out _);
    }

    /// <summary>Distance on the floor from a point to a sector (apex, facing, radius, half-angle in degrees); 0 inside.</summary>
    public static float SectorDistance(Vector2 p, Vector2 apex, Vector2 facing, float radius, float halfAngle)
    {
        var d = p - apex;
        float len = d.Length();
        if (facing.LengthSquared() < 1e-8f) return len;
        facing = Vector2.Normalize(facing);
        if (len < 1e-5f) return 0f;
        float cos = Vector2.Dot(d / len, facing);
        float half = halfAngle * MathG.Deg2Rad;
        if (cos >= MathF.Cos(half)) return MathF.Max(0f, len - radius);
        // Outside the angle: the nearest point lies on one of the two edges.
        float best = float.MaxValue;
        foreach (float sign in stackalloc float[] { -1f, 1f })
        {
            float a = half * sign;
            var edge = new Vector2(facing.X * MathF.Cos(a) - facing.Y * MathF.Sin(a), facing.X * MathF.Sin(a) + facing.Y * MathF.Cos(a));
            float along = Math.Clamp(Vector2.Dot(d, edge), 0f, radius);
            best = MathF.Min(best, (d - edge * along).Length());
        }
        return best;
    }

    private void ShowHideTip()
    {
        ManagerSave.TipHideSeen = true;
        hideShowing = HideTipSeconds;
        hideAt = null;
        // The slow motion is a swing of the game's pace: not for a player who asked for less motion.
        if (AccessibilitySettings.ReducedMotion(World)) return;
        slowLeft = SlowHold + SlowEase;
        World.Clock.TimeScale = SlowScale;
    }

    /// <summary>Beside the thief, on the side away from the cone so that both stay in sight.</summary>
    private Vector2 HideSpot(UiRect rect)
    {
        var away = Vector2.UnitY;
        if (nearCone is { IsAlive: true } cone && HudPlacement.ToCanvas(World, rect, cone.Node.Position, out var coneAt, out _))
        {
            var d = room.ThiefAt - coneAt;
            if (d.LengthSquared() > 1f) away = Vector2.Normalize(d);
        }
        return room.BestAround(room.ThiefAt, rect.SizeDelta * 0.5f, away, HideTipGap, withWay: false, hideAt);
    }

    /// <summary>
    /// Low in the open area, clear of the thief, the car, the policemen and the thief's way in
    /// through the door (toward the nearest prop), which a newcomer is about to walk.
    /// </summary>
    private Vector2 DragSpot(UiRect rect, float realDt)
    {
        var thief = Player.PlayerTransform;
        var prop = NearestProp(thief?.Position ?? default);
        if (thief is not null && prop is not null) room.PlanWay(World, rect, thief.Position, prop.Position, realDt);
        var b = room.Bounds;
        return room.BestInArea(new Vector2(b.Center.X, b.Y), rect.SizeDelta * 0.5f, withWay: prop is not null, dragAt);
    }

    private static SceneNode? NearestProp(Vector3 from)
    {
        var props = ManagerGenerator.instance.Live()?.totalProps;
        if (props is null) return null;
        SceneNode? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            if (!p.IsAlive || p.selfcollider is not { Enabled: true }) continue;
            float d = Vector3.DistanceSquared(p.Node.Position, from);
            if (d < bestD)
            {
                bestD = d;
                best = p.Node;
            }
        }
        return best;
    }

    private void SlowMotionStep(float realDt)
    {
        if (slowLeft < 0f) return;
        if (AccessibilitySettings.ReducedMotion(World))
        {
            EndSlowMotion();
            return;
        }
        slowLeft -= realDt;
        if (slowLeft <= 0f)
        {
            slowLeft = 0f;
            EndSlowMotion();
            return;
        }
        float k = slowLeft >= SlowEase ? 0f : 1f - slowLeft / SlowEase;
        World.Clock.TimeScale = SlowScale + (1f - SlowScale) * k;
    }

    private void EndSlowMotion()
    {
        if (slowLeft < 0f) return;
        slowLeft = -1f;
        // A pause taken during the slow motion keeps its own hold on the clock.
        if (World.Clock.TimeScale != 0f) World.Clock.TimeScale = 1f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static Vector2 Flat2(Vector3 v) => new(v.X, v.Z);
}
