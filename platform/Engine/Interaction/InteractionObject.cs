namespace Engine.Interaction;

/// <summary>
/// Something a limb can reach for: a grip, a pedal, a ledge. The limb end goes to <see cref="Point"/>, this object's
/// own transform unless another is given.
/// </summary>
public sealed class InteractionObject : Component
{
    [SerializeField] private Transform? point;

    /// <summary>Where the limb end goes; this object's transform when left empty.</summary>
    public Transform Point
    {
        get => point.IsAlive() ? point : Transform;
        set => point = value;
    }
}
