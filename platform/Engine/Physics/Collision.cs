namespace Engine.Physics;

/// <summary>What a solid contact reports to the behaviours of both objects.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;
}
