using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Keeps the "back to the car" card beside the car on screen, on a side away from the thief, so that
/// it points at the car without lying on the way there; an arrow on the card's edge faces the car.
/// </summary>
public sealed class CarHintPlacement : Behaviour
{
    /// <summary>Canvas units between the car's screen point and the card's near edge.</summary>
    public const float Gap = 130f;

    /// <summary>How wide the way from the thief to the car is kept clear, in canvas units.</summary>
    public const float WayMargin = 60f;

    private const float Follow = 10f;

    /// <summary>Real seconds between two plans of the thief's way to the car.</summary>
    private const float ReplanEvery = 0.25f;

    /// <summary>Most legs of the way that are kept; the rest of a long way is far from the car.</summary>
    private const int MaxLegs = 15;

    public SceneNode? arrowLeft, arrowRight, arrowUp, arrowDown;
    private bool placed;
    private double lastReal;
    private float replanIn;
    private readonly List<Vector3> corners = new();
    private readonly Vector2[] way = new Vector2[MaxLegs + 1];

    protected override void OnActivate()
    {
        placed = false;
        replanIn = 0f;
        lastReal = World.Clock.RealTime;
        Place(0f);
    }

    protected override void OnFrame()
    {
        float dt = (float)(World.Clock.RealTime - lastReal);
        lastReal = World.Clock.RealTime;
        Place(dt);
    }

    private void Place(float dt)
    {
        var rect = Node.GetBehaviour<UiRect>();
        var car = ManagerMain.InstanceCar;
        var thief = Player.PlayerTransform;
        if (rect is null || car is null || thief is null) return;
        if (!HudPlacement.ToCanvas(World, rect, car.Position, out var carAt, out var parent)) return;
        var half = rect.SizeDelta * 0.5f;
        var target = Beside(carAt, Way(rect, thief.Position, car.Position, dt, parent), half, parent);
        var current = rect.AnchoredPosition + parent.Min;
        if (rect.AnchorMin != Vector2.Zero || !placed) current = target;
        var next = placed ? Vector2.Lerp(current, target, 1f - MathF.Exp(-Follow * dt)) : target;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = next - parent.Min;
        placed = true;
        PointArrow(carAt - next, half);
    }

    /// <summary>
    /// The thief's way to the car on screen: through the doors as the house's walkable grid leads, in
    /// canvas units, ending at the car. Planned a few times a second, projected every frame.
    /// </summary>
    private ReadOnlySpan<Vector2> Way(UiRect rect, Vector3 thief, Vector3 car, float dt, RectF parent)
    {
        replanIn -= dt;
        if (replanIn <= 0f)
        {
            replanIn = ReplanEvery;
            corners.Clear();
            var grid = World.Services.Get<NavGrid>();
            if (grid is null || !grid.FindPath(thief, car, corners)) corners.Clear();
        }
        int n = 0;
        if (!HudPlacement.ToCanvas(World, rect, thief, out way[n], out _)) way[n] = parent.Center;
        n++;
        for (int i = 0; i < corners.Count && n < MaxLegs; i++)
            if (HudPlacement.ToCanvas(World, rect, corners[i], out way[n], out _)) n++;
        HudPlacement.ToCanvas(World, rect, car, out way[n], out _);
        return way.AsSpan(0, n + 1);
    }

    /// <summary>The card's centre for a straight way from the thief to the car.</summary>
    public static Vector2 Beside(Vector2 car, Vector2 thief, Vector2 half, RectF bounds) =>
        Beside(car, stackalloc Vector2[] { thief, car }, half, bounds);

    /// <summary>
    /// The card's centre: the spot nearest the car, best beyond it as the way comes in, whose card
    /// stays on screen and clear of the way from the thief to the car. Spots are tried on rings around
    /// the car; when none is clear (the car hidden under the top bar, say) the card goes beyond the car.
    /// </summary>
    public static Vector2 Beside(Vector2 car, ReadOnlySpan<Vector2> way, Vector2 half, RectF bounds)
    {
        // The direction the way comes in from: its last point that is not at the car already.
        var away = Vector2.UnitY;
        for (int i = way.Length - 2; i >= 0; i--)
        {
            var d = car - way[i];
            if (d.LengthSquared() <= 400f) continue;
            away = Vector2.Normalize(d);
            break;
        }
        const int Angles = 16;
        Vector2 best = default, fallback = default;
        float bestScore = float.MaxValue;
        for (int ring = 0; ring < 3; ring++)
        for (int k = 0; k < Angles; k++)
        {
            float a = k * MathF.Tau / Angles;
            var d = new Vector2(away.X * MathF.Cos(a) - away.Y * MathF.Sin(a), away.X * MathF.Sin(a) + away.Y * MathF.Cos(a));
            float reach = MathF.Abs(d.X) * half.X + MathF.Abs(d.Y) * half.Y + Gap + ring * 160f;
            var c = HudPlacement.Clamp(car + d * reach, half, bounds);
            if (ring == 0 && k == 0) fallback = c;
            if (HudPlacement.WayHits(HudPlacement.Around(c, half), way, WayMargin)) continue;
            float score = Vector2.Distance(c, car) + (1f - Vector2.Dot(d, away)) * 80f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return bestScore < float.MaxValue ? best : fallback;
    }

    private void PointArrow(Vector2 toCar, Vector2 half)
    {
        bool sideways = MathF.Abs(toCar.X) * half.Y > MathF.Abs(toCar.Y) * half.X;
        arrowLeft?.SetActive(sideways && toCar.X < 0);
        arrowRight?.SetActive(sideways && toCar.X >= 0);
        arrowUp?.SetActive(!sideways && toCar.Y >= 0);
        arrowDown?.SetActive(!sideways && toCar.Y < 0);
    }
}
