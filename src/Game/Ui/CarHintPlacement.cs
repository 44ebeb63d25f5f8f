using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Keeps the "back to the car" card beside the car on screen, on a side away from the thief, so that
/// it points at the car without lying on the way there, nor over the thief, a policeman or his cone;
/// an arrow on the card's edge faces the car.
/// </summary>
public sealed class CarHintPlacement : Behaviour
{
    /// <summary>Canvas units between the car's screen point and the card's near edge.</summary>
    public const float Gap = 130f;

    /// <summary>How wide the way from the thief to the car is kept clear, in canvas units.</summary>
    public const float WayMargin = TipRoom.WayMargin;

    private const float Follow = 10f;

    /// <summary>How far the arrows reach out of the card's edges, in canvas units.</summary>
    public const float ArrowReach = 84f;

    public SceneNode? arrowLeft, arrowRight, arrowUp, arrowDown;
    private bool placed;
    private double lastReal;
    private (int W, int H) placedFor;
    private Vector2 target;
    private readonly TipRoom room = new();

    protected override void OnActivate()
    {
        placed = false;
        room.ResetWay();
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
        if (rect is null || car is null || thief is null || !room.Measure(World, rect) || !room.HasCar) return;
        if (!HudPlacement.ToCanvas(World, rect, car.Position, out var carAt, out var parent)) return;
        room.PlanWay(World, rect, thief.Position, car.Position, dt);
        // A window of another size is another layout: the card goes to its spot at once.
        var size = (World.Input.ScreenWidth, World.Input.ScreenHeight);
        if (size != placedFor) placed = false;
        placedFor = size;
        var half = rect.SizeDelta * 0.5f;
        target = Beside(carAt, room.Way, half, room, placed ? target : null);
        var current = rect.AnchoredPosition + parent.Min;
        // Something come under the card where it stands steps it out of the way at once.
        if (placed && room.Cost(HudPlacement.Around(current, half), false, ArrowReach) > 0f) placed = false;
        if (rect.AnchorMin != Vector2.Zero || !placed) current = target;
        var next = placed ? Vector2.Lerp(current, target, 1f - MathF.Exp(-Follow * dt)) : target;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = next - parent.Min;
        placed = true;
        PointArrow(carAt - next, half);
    }

    /// <summary>
    /// The card's centre: the spot nearest the car, best beyond it as the way comes in, whose card
    /// stays in the open area and leaves the way, the thief, the car and the policemen in sight. A car
    /// out of sight (the thief deep in the house) is pointed at from the edge of the open area nearest it.
    /// </summary>
    public static Vector2 Beside(Vector2 car, ReadOnlySpan<Vector2> way, Vector2 half, TipRoom room, Vector2? held = null)
    {
        var anchor = HudPlacement.Clamp(car, Vector2.Zero, room.Bounds);
        // The direction the way comes in from: its last point that is not at the car already.
        var away = Vector2.UnitY;
        for (int i = way.Length - 2; i >= 0; i--)
        {
            var d = car - way[i];
            if (d.LengthSquared() <= 400f) continue;
            away = Vector2.Normalize(d);
            break;
        }
        if (anchor != car && room.BestAlongEdge(anchor, half, withWay: true, held, ArrowReach) is { } onEdge) return onEdge;
        return room.BestAround(anchor, half, away, anchor == car ? Gap : 0f, withWay: true, held, ArrowReach);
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
