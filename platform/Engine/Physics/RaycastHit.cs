using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray or sweep hit: the collider, the world point and surface normal, and the distance along the cast.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit; null in a miss.</summary>
    public Collider Collider;

    /// <summary>The world point of the hit, on the hit collider's surface.</summary>
    public Vector3 Point;

    /// <summary>The unit surface normal at <see cref="Point"/>, facing the caster.</summary>
    public Vector3 Normal;

    /// <summary>How far the ray (or the swept shape's centre) travelled to the hit.</summary>
    public float Distance;

    public readonly Transform Transform => Collider.Transform;

    public readonly GameObject GameObject => Collider.GameObject;

    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
