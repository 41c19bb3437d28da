using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray or sweep hit: the collider, the world point and surface normal, and the distance along the cast.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly Transform Transform => Collider.Transform;

    public readonly GameObject GameObject => Collider.GameObject;

    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
