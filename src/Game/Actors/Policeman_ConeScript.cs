using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The vision cone in front of a policeman: a trigger volume that checks the line of sight.</summary>
public sealed class Policeman_ConeScript : Behaviour
{
    public Policeman? selfPoliceMan;

    /// <summary>Bit mask of the physics layers that block the line of sight.</summary>
    public int checkRaycastLayer;

    /// <summary>The thief's body collider.</summary>
    public const int ThiefLayer = 12;
    /// <summary>The height the line of sight is measured from, above the policeman's feet.</summary>
    public const float EyeHeight = 0.2f;

    // Tested only at the moment of entry: a thief first seen behind a wall must leave and come back.
    protected override void OnTriggerEnter(Collider other)
    {
        var police = selfPoliceMan.Live();
        if (police is null || police.hasNani) return;
        if (ManagerMain.LevelCompletion == 0f) return;
        if (other.Node.Layer != ThiefLayer) return;
        if (!ClearSight(police, other)) return;
        // A player who asked for a grace gets a moment to hide or slip away before the chase.
        if (ChaseGrace.Holds(World) && Node.GetBehaviour<ChaseGrace>() is { } grace && Node.GetBehaviour<Collider>() is { } view)
            WatchFirst(grace, view, police, other);
        else police.CallPlayerChase();
    }

    // Apart, so that the lambda's captures are made only for a grace: in the method above they would be
    // allocated at every contact, grace or not.
    private void WatchFirst(ChaseGrace grace, Collider view, Policeman police, Collider other) =>
        grace.Watch(view, other, police.CallPlayerChase, () => police.IsAlive && !police.hasNani && ClearSight(police, other));

    private bool ClearSight(Policeman police, Collider other)
    {
        var from = police.Node.Position;
        var to = other.Node.Position;
        var physics = PhysicsWorld.Of(World);
        return physics is null
            || !physics.Raycast(from + new Vector3(0, EyeHeight, 0), to - from, Vector3.Distance(from, to), checkRaycastLayer, out _);
    }
}
