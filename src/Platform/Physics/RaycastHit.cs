/*
 * Carries what PhysicsWorld.Raycast found, with Distance measured along the normalised ray
 * direction.
 */
using System.Numerics;

namespace Grabbington.Platform;

public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
