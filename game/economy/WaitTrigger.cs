using System.Collections;
using Engine;
using Engine.Physics;
using Tamsel;

/// <summary>
/// Fires its partner once, <see cref="waitTime"/> seconds after a person entered, unless the person left first.
/// One person at a time: a second one entering replaces the first.
/// </summary>
public class WaitTrigger : Behaviour
{
    /// <summary>Seconds from entering to firing (editor range 0 to 3).</summary>
    public float waitTime = 1f;

    public LayerMask layer;

    public Transform? triggerTarget;

    public Transform? UI;

    [NonSerialized] public IWaitTrigger? _trigger;

    [NonSerialized] public IWaitTriggerUI? UITrigger;

    /// <summary>The person being timed.</summary>
    [NonSerialized] public IWaitTriggerPerson? triggerPerson;

    /// <summary>The collider that started the wait.</summary>
    [NonSerialized] public Collider? cache;

    private readonly List<Routine> waits = new();

    protected override void Start() => _trigger = WaitTriggerOnStop.FindPartner(triggerTarget, Transform);

    protected override void OnTriggerEnter(Collider other) => Enter(other);

    protected virtual void Enter(Collider other)
    {
        if (!layer.CompareLayer(other))
            return;
        triggerPerson = other.GameObject.GetComponent<IWaitTriggerPerson>();
        if (triggerPerson is null)
            return;
        if (UI.IsAlive())
            UITrigger = UI.GameObject.GetComponent<IWaitTriggerUI>();
        cache = other;
        waits.Add(StartRoutine(WaitPersonOverEnd()));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!layer.CompareLayer(other) || triggerPerson is null)
            return;
        if (ReferenceEquals(other.GameObject.GetComponent<IWaitTriggerPerson>(), triggerPerson))
            Exit(other);
    }

    /// <summary>Stops every wait, tells the display and the partner, and forgets the person.</summary>
    protected void Exit(Collider other)
    {
        foreach (var wait in waits)
            StopRoutine(wait);
        waits.Clear();
        UITrigger?.TriggerExit();
        _trigger?.TriggerExit(other);
        triggerPerson = null;
        cache = null;
    }

    private IEnumerator WaitPersonOverEnd()
    {
        if (triggerPerson is null)
            yield break;
        UITrigger?.TriggerEnter(waitTime);
        _trigger?.TriggerBefore(waitTime);
        yield return CommonTamsel.GetWait(waitTime);
        if (triggerPerson is null)
            yield break;
        UITrigger?.TriggerExit();
        _trigger?.TriggerEnter(cache!);
        triggerPerson = null;
        cache = null;
    }
}
