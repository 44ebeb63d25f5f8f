namespace Grabbington.Platform;

/// <summary>
/// Marks a node whose colliders (its own and its descendants') move under the game's control: the
/// thief's body, a moving car. Trigger contacts are only found between a trigger and a collider of such
/// a body, so scenery that merely touches (a prop's generous volume against the floor, two props side by
/// side, a cone sweeping over furniture) never reports anything.
/// </summary>
public sealed class KinematicBody : Behaviour
{
}
