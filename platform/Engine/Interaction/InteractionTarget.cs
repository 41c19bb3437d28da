namespace Engine.Interaction;

/// <summary>A marker under an <see cref="InteractionObject"/> naming which effector a pose of it is meant for.</summary>
public sealed class InteractionTarget : Component
{
    [SerializeField] private FullBodyEffector effector;

    public FullBodyEffector Effector
    {
        get => effector;
        set => effector = value;
    }
}
