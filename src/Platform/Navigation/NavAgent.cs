using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// A navigation agent over the walkable grid of the level. Settings as the policemen use them.
/// (Path finding and steering are filled in by the navigation system.)
/// </summary>
public sealed class NavAgent : Behaviour
{
    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float Acceleration { get; set; } = 8f;

    public float StoppingDistance { get; set; }

    public bool AutoBraking { get; set; } = true;

    public bool IsStopped { get; set; }

    public float Radius { get; set; } = 0.4f;

    public Vector3 Destination { get; private set; }

    public Vector3 Velocity { get; set; }

    public bool HasPath { get; private set; }

    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        HasPath = true;
        return true;
    }

    public float RemainingDistance => HasPath ? Vector3.Distance(Node.Position, Destination) : 0f;

    public void ResetPath() => HasPath = false;

    public bool Warp(Vector3 position)
    {
        Node.Position = position;
        return true;
    }

    public bool IsOnNavMesh => true;
}
