namespace Engine.Interaction;

/// <summary>
/// Puts a character's limb ends on interaction objects. Each effector holds at most one object at a time; after all
/// frame updates the bone assigned to a busy effector is placed on its object's point, so animation may move the
/// limb and the grip still wins. An effector without a bone keeps its interaction but moves nothing.
/// </summary>
public sealed class InteractionSystem : Behaviour
{
    private const int EffectorCount = 4;

    [SerializeField] private Transform?[] bones = new Transform?[EffectorCount];

    private readonly InteractionObject?[] current = new InteractionObject?[EffectorCount];

    /// <summary>The bone moved for <paramref name="effector"/>, or null.</summary>
    public Transform? GetBone(FullBodyEffector effector) => bones[Index(effector)];

    public void SetBone(FullBodyEffector effector, Transform? bone) => bones[Index(effector)] = bone;

    /// <summary>
    /// Starts <paramref name="effector"/>'s interaction with <paramref name="interactionObject"/>. Refused (false) for
    /// an empty, destroyed or inactive object, and for a busy effector unless <paramref name="interrupt"/>, which
    /// replaces what it held. Starting the object it already holds succeeds and changes nothing.
    /// </summary>
    public bool StartInteraction(FullBodyEffector effector, InteractionObject? interactionObject, bool interrupt)
    {
        int i = Index(effector);
        if (!interactionObject.IsAlive() || !interactionObject.GameObject.ActiveInHierarchy)
            return false;
        var held = current[i];
        if (ReferenceEquals(held, interactionObject))
            return true;
        if (held.IsAlive() && !interrupt)
            return false;
        current[i] = interactionObject;
        return true;
    }

    /// <summary>Lets go of whatever <paramref name="effector"/> holds.</summary>
    public void StopInteraction(FullBodyEffector effector) => current[Index(effector)] = null;

    /// <summary>Lets go with every effector.</summary>
    public void StopAll() => Array.Clear(current);

    /// <summary>True while <paramref name="effector"/> holds a live object.</summary>
    public bool IsInInteraction(FullBodyEffector effector) => current[Index(effector)].IsAlive();

    /// <summary>What <paramref name="effector"/> holds, or null.</summary>
    public InteractionObject? GetInteractionObject(FullBodyEffector effector) =>
        current[Index(effector)] is { } held && held.IsAlive() ? held : null;

    protected internal override void LateUpdate()
    {
        for (int i = 0; i < EffectorCount; i++)
        {
            var held = current[i];
            if (!held.IsAlive())
            {
                current[i] = null;
                continue;
            }
            if (i < bones.Length && bones[i] is { } bone && bone.IsAlive())
                bone.Position = held.Point.Position;
        }
    }

    private int Index(FullBodyEffector effector)
    {
        int i = (int)effector;
        if ((uint)i >= EffectorCount)
            throw new ArgumentOutOfRangeException(nameof(effector), effector, "Not an effector of this system.");
        if (bones.Length < EffectorCount)
            Array.Resize(ref bones, EffectorCount);
        return i;
    }
}
