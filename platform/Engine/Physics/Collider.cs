namespace Engine.Physics;

/// <summary>A collision shape on a game object; solid, or a trigger volume when <see cref="IsTrigger"/>.</summary>
public abstract class Collider : Component
{
    [SerializeField] private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }
}
