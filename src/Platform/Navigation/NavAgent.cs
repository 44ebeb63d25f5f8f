using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// A navigation agent over the walkable grid of the level (<see cref="NavGrid"/>, a world service).
/// Settings as the policemen use them.
/// </summary>
/// <remarks>
/// It moves its node in its own every-frame callback: it plans an A* path on the grid when given a
/// destination, follows the string-pulled corners, speeds up and slows down by <see cref="Acceleration"/>,
/// brakes so as to stop at <see cref="StoppingDistance"/> when <see cref="AutoBraking"/> is on, and turns
/// its node toward its velocity at <see cref="AngularSpeed"/>. A behaviour that sets the destination in its
/// own every-frame callback sees the move in the same frame when it was created before the agent, the next
/// frame otherwise. Without a baked grid the agent walks straight lines over open ground.
/// </remarks>
public sealed class NavAgent : Behaviour
{
    /// <summary>Distance under which a corner of the path counts as passed.</summary>
    private const float CornerReach = 0.05f;

    /// <summary>A new destination closer than this to the old one keeps the path and moves only its end.</summary>
    private const float ReplanDistance = 0.5f;

    private readonly List<Vector3> corners = new();
    private int nextCorner;
    private NavGrid? plannedOn;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float Acceleration { get; set; } = 8f;

    public float StoppingDistance { get; set; }

    public bool AutoBraking { get; set; } = true;

    /// <summary>A stopped agent keeps its path and slows to a halt; clearing it resumes the walk.</summary>
    public bool IsStopped { get; set; }

    public float Radius { get; set; } = 0.4f;

    /// <summary>Whether the agent turns its node toward where it goes.</summary>
    public bool UpdateRotation { get; set; } = true;

    public Vector3 Destination { get; private set; }

    public Vector3 Velocity { get; set; }

    public bool HasPath { get; private set; }

    /// <summary>The corners of the current path, the agent's start first.</summary>
    public IReadOnlyList<Vector3> PathCorners => corners;

    private NavGrid? Grid => Node.World?.Services.Get<NavGrid>();

    /// <summary>
    /// Plans a path to <paramref name="target"/> (pulled onto the walkable area when it lies just off it).
    /// False, and the old path kept, when no path exists.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        var grid = Grid;
        if (grid is null || grid.Width == 0)
        {
            corners.Clear();
            corners.Add(Node.Position);
            corners.Add(target);
            plannedOn = null;
        }
        else if (HasPath && plannedOn == grid && corners.Count >= 2 && grid.TrySnap(target, out var moved)
            && Vector3.Distance(moved, corners[^1]) < ReplanDistance && grid.LineWalkable(corners[^2], moved, grid.Clearance))
        {
            // The target only shifted a little (a chaser re-aiming every frame): move the path's end.
            corners[^1] = moved;
            nextCorner = Math.Min(nextCorner, corners.Count - 1);
            Destination = moved;
            return true;
        }
        else if (grid.TrySnap(target, out var snapped) && grid.IsWalkable(Node.Position) && grid.LineWalkable(Node.Position, snapped, grid.Clearance))
        {
            // In plain view (a chaser re-aiming every frame, the next patrol point): no search needed.
            corners.Clear();
            corners.Add(Node.Position);
            corners.Add(snapped);
            plannedOn = grid;
        }
        else
        {
            if (!grid.FindPath(Node.Position, target, corners))
            {
                corners.Clear();
                HasPath = false;
                return false;
            }
            plannedOn = grid;
        }
        Destination = corners[^1];
        nextCorner = 1;
        HasPath = true;
        return true;
    }

    /// <summary>Length left along the path; zero without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var p = Node.Position;
            float sum = 0;
            for (int i = nextCorner; i < corners.Count; i++)
            {
                sum += Flat(corners[i] - p);
                p = corners[i];
            }
            return sum;
        }
    }

    public void ResetPath()
    {
        HasPath = false;
        corners.Clear();
    }

    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    /// <summary>Puts the agent at <paramref name="position"/> (on the floor under it), with no path and no speed.</summary>
    public bool Warp(Vector3 position)
    {
        var grid = Grid;
        bool on = true;
        if (grid is not null && grid.Width > 0)
        {
            on = grid.IsWalkable(position);
            position.Y = grid.HeightAt(position, position.Y);
        }
        Node.Position = position;
        Velocity = Vector3.Zero;
        ResetPath();
        return on;
    }

    /// <summary>Whether the agent stands on the walkable grid (always, without one).</summary>
    public bool IsOnNavMesh
    {
        get
        {
            var grid = Grid;
            return grid is null || grid.Width == 0 || grid.IsWalkable(Node.Position);
        }
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    protected internal override void OnFrame()
    {
        float dt = World.Clock.DeltaTime;
        if (dt <= 0) return;
        var grid = Grid;
        // A grid baked after the path was planned (a new level): plan again on it.
        if (HasPath && grid is not null && grid != plannedOn && grid.Width > 0) SetDestination(Destination);

        var pos = Node.Position;
        while (HasPath && nextCorner < corners.Count - 1 && Flat(corners[nextCorner] - pos) < CornerReach) nextCorner++;

        float remaining = RemainingDistance;
        Vector3 desired = Vector3.Zero;
        bool arrivedEnd = false;
        if (HasPath && !IsStopped && remaining > StoppingDistance)
        {
            var to = corners[nextCorner] - pos;
            to.Y = 0;
            float d = to.Length();
            float speed = Speed;
            if (AutoBraking)
            {
                // The speed from which braking at full deceleration stops right at the stopping distance.
                float brake = MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance));
                speed = MathF.Min(speed, brake);
            }
            if (d > 1e-6f) desired = to / d * speed;
            // The last stretch ends exactly on the destination instead of circling it.
            if (nextCorner == corners.Count - 1 && StoppingDistance <= 0 && d <= MathF.Max(Velocity.Length(), speed) * dt)
                arrivedEnd = true;
        }

        if (arrivedEnd)
        {
            var end = corners[^1];
            Node.Position = new Vector3(end.X, grid?.HeightAt(end, end.Y) ?? end.Y, end.Z);
            nextCorner = corners.Count;
            Velocity = Vector3.Zero;
            return;
        }

        var v = MathG.MoveTowards(Velocity, desired, Acceleration * dt);
        if (!IsStopped && HasPath && v.LengthSquared() > 1e-12f && desired.LengthSquared() > 1e-12f)
        {
            // Turning lags the path's bends: keep the speed but head along the path when a corner is sharp.
            var lead = Vector3.Normalize(desired);
            if (Vector3.Dot(Vector3.Normalize(v), lead) < 0.7f) v = lead * v.Length();
        }
        var next = pos + v * dt;
        if (grid is not null && grid.Width > 0 && !grid.IsWalkable(next))
        {
            // Drifting off the grid: follow the path exactly this step, else slide along the blocked side.
            v = desired.LengthSquared() > 1e-12f ? Vector3.Normalize(desired) * v.Length() : Vector3.Zero;
            next = pos + v * dt;
            if (!grid.IsWalkable(next))
            {
                var alongX = new Vector3(v.X, 0, 0);
                var alongZ = new Vector3(0, 0, v.Z);
                if (MathF.Abs(v.Z) > MathF.Abs(v.X)) (alongX, alongZ) = (alongZ, alongX);
                if (grid.IsWalkable(pos + alongX * dt)) v = alongX;
                else if (grid.IsWalkable(pos + alongZ * dt)) v = alongZ;
                else v = Vector3.Zero;
                next = pos + v * dt;
            }
        }
        Velocity = v;
        if (grid is not null && grid.Width > 0) next.Y = grid.HeightAt(next, next.Y);
        Node.Position = next;

        if (UpdateRotation)
        {
            var flat = new Vector3(v.X, 0, v.Z);
            if (flat.LengthSquared() > 1e-6f)
                Node.Rotation = MathG.RotateTowards(Node.Rotation, MathG.LookRotation(flat), AngularSpeed * dt);
        }
    }
}
