namespace Engine.Physics;

/// <summary>
/// What a solid contact reports to the behaviours of both objects: the other side's collider. The engine reuses
/// the instance; read it during the call, do not keep it.
/// </summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
