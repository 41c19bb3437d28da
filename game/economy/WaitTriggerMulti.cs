/*
 * Times the people inside a trigger volume separately and calls the partner whenever one person's
 * countdown has run out. Stay runs for a collider inside and starts, lowers or restarts that
 * person's entry in triggerPersonsTime. Leaving drops the entry, so someone who comes back waits
 * the full time again.
 */
using Engine;
using Engine.Physics;
using Tamsel;

/// <summary>Fires its partner every <see cref="waitTime"/> seconds for each person inside, moving or not.</summary>
public class WaitTriggerMulti : Behaviour
{
    /// <summary>Seconds inside before each firing (editor range 0 to 3).</summary>
    public float waitTime = 1f;

    public LayerMask layer;

    public Transform? triggerTarget;

    public Transform? UI;

    [NonSerialized] public IWaitTrigger? _trigger;

    [NonSerialized] public Dictionary<IWaitTriggerPerson, float> triggerPersonsTime = new();

    [NonSerialized] public IWaitTriggerUI? UITrigger;

    protected override void Start() => _trigger = WaitTriggerOnStop.FindPartner(triggerTarget, Transform);

    protected override void OnTriggerStay(Collider other) => Stay(other);

    protected virtual void Stay(Collider other)
    {
        if (!layer.CompareLayer(other) || !other.GameObject.TryGetComponent<IWaitTriggerPerson>(out var person))
            return;
        if (UI.IsAlive())
            UITrigger = UI.GameObject.GetComponent<IWaitTriggerUI>();
        // The first step only stores the full time, and the firing step only resets it. With
        // waitTime 1 and physics steps of 0.25 s, one step stores, four count down to 0 and the
        // sixth fires.
        if (!triggerPersonsTime.TryGetValue(person, out float left))
        {
            triggerPersonsTime[person] = waitTime;
        }
        else if (left <= 0f)
        {
            triggerPersonsTime[person] = waitTime;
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
        // The partner hears of an exit only for a person who had an entry.
        if (triggerPersonsTime.Remove(person))
            _trigger?.TriggerExit(other);
    }
}
