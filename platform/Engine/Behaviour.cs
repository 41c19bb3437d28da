using System.Collections;
using Engine.Physics;

namespace Engine;

/// <summary>
/// A scripted component. Besides the component calls it receives, while active and enabled: <see cref="Start"/> once
/// before its first frame, then <see cref="Update"/> every frame, <see cref="LateUpdate"/> after all updates,
/// <see cref="FixedUpdate"/> every fixed step, and the trigger and collision calls of the colliders on its object.
/// </summary>
public abstract partial class Behaviour : Component
{
    internal bool Started;
    internal bool StartQueued;
    internal Routine? FirstRoutine;
    private int updateIndex = -1;
    private int lateUpdateIndex = -1;
    private int fixedUpdateIndex = -1;
    private BehaviourKinds? kinds;

    /// <summary>Which calls this behaviour's class overrides.</summary>
    internal BehaviourKinds Kinds => kinds ??= BehaviourKinds.Of(GetType());

    internal struct UpdateSlot : IListSlot<Behaviour>
    {
        public static ref int Of(Behaviour item) => ref item.updateIndex;
    }

    internal struct LateUpdateSlot : IListSlot<Behaviour>
    {
        public static ref int Of(Behaviour item) => ref item.lateUpdateIndex;
    }

    internal struct FixedUpdateSlot : IListSlot<Behaviour>
    {
        public static ref int Of(Behaviour item) => ref item.fixedUpdateIndex;
    }

    /// <summary>Runs once, before the first <see cref="Update"/> or <see cref="FixedUpdate"/>.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    internal override void RunEnable()
    {
        if (EnabledCalled)
            return;
        base.RunEnable();
        if (!Started && !StartQueued && EnabledCalled)
            EngineHost.Current.QueueStart(this);
    }

    /// <summary>Starts a routine: it runs at once up to its first yield, then resumes after the frame updates.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Routine cannot start on '{Name}': the object is inactive.");
        return EngineHost.Current.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
            routine.Stop();
    }

    /// <summary>Stops this behaviour's routines; costs as much as it has routines, whatever else runs.</summary>
    public void StopAllRoutines() => RoutineScheduler.StopAll(this);
}
