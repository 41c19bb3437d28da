using Engine;
using Engine.Physics;
using Tamsel;

/// <summary>
/// Fires its partner every <see cref="preTime"/> seconds that a person stands still inside its trigger volume; each
/// person is timed on its own, and moving pauses (and before the first stop, withholds) the count.
/// </summary>
public class WaitTriggerOnStop : Behaviour
{
    /// <summary>Seconds of standing still before each firing (editor range 0 to 3).</summary>
    public float preTime = 0.25f;

    /// <summary>Layers of the colliders that count.</summary>
    public LayerMask layer;

    /// <summary>Where the partner is looked for; empty means this object.</summary>
    public Transform? triggerTarget;

    /// <summary>Where the progress display is looked for; empty means none.</summary>
    public Transform? UI;

    [NonSerialized] public IWaitTrigger? _trigger;

    /// <summary>Time left until each person's next firing.</summary>
    [NonSerialized] public Dictionary<IWaitTriggerPerson, float> triggerPersonsTime = new();

    [NonSerialized] public IWaitTriggerUI? UITrigger;

    protected override void Start() => _trigger = FindPartner(triggerTarget, Transform);

    protected override void OnTriggerStay(Collider other) => Stay(other);

    /// <summary>One physics step of a collider inside the volume.</summary>
    protected virtual void Stay(Collider other)
    {
        if (!layer.CompareLayer(other) || !other.GameObject.TryGetComponent<IWaitTriggerPerson>(out var person))
            return;
        if (person.GetSpeed() > 0f)
            return;
        if (UI.IsAlive())
            UITrigger = UI.GameObject.GetComponent<IWaitTriggerUI>();
        if (!triggerPersonsTime.TryGetValue(person, out float left))
        {
            UITrigger?.TriggerEnter(preTime);
            triggerPersonsTime[person] = preTime;
        }
        else if (left <= 0f)
        {
            triggerPersonsTime[person] = preTime;
            _trigger?.TriggerEnter(other);
        }
        else
        {
            triggerPersonsTime[person] = left - Time.FixedDeltaTime;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!layer.CompareLayer(other) || !other.GameObject.TryGetComponent<IWaitTriggerPerson>(out var person))
            return;
        if (!triggerPersonsTime.Remove(person))
            return;
        _trigger?.TriggerExit(other);
        UITrigger?.TriggerExit();
    }

    /// <summary>The first partner on <paramref name="target"/>, or on <paramref name="own"/> when there is no target.</summary>
    internal static IWaitTrigger? FindPartner(Transform? target, Transform own) =>
        (target.IsAlive() ? target : own).GameObject.GetComponent<IWaitTrigger>();
}
