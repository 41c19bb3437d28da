using System.Numerics;
using Engine.Physics;

namespace Tamsel;

/// <summary>A contact of a moving character with a collider: the collider, the point and the surface normal.</summary>
public readonly record struct ControllerColliderHit(Collider Collider, Vector3 Point, Vector3 Normal)
{
    public Engine.GameObject GameObject => Collider.GameObject;
}
