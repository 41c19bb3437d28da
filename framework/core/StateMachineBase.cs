using System.Collections;
using Engine;
using Engine.Physics;
using Component = Engine.Component;

namespace Tamsel;

/// <summary>
/// A state that is itself a machine over <typeparamref name="T1"/>, with sub-states of the classes named by the enum's
/// full name + value name. Its first value is entered at construction, before it has an owner.
/// </summary>
public abstract class StateMachineBase<T1, T2, T3> : StateNormalBase<T3>
    where T1 : struct, Enum where T2 : StateBase where T3 : Component
{
    private T1 currentState;

    /// <summary>The current sub-state, or none.</summary>
    public T2? Current;

    private readonly Dictionary<string, T2> stateDict;
    private bool exiting;

    protected StateMachineBase()
    {
        stateDict = CommonTamsel.ToDictionary<T1, object>().ToClass<T2>(typeof(T1).FullName);
        ChangeType(currentState, true);
    }

    /// <summary>The current sub-state value; writing a different value changes sub-state at once.</summary>
    public T1 CurrentState
    {
        get => currentState;
        set => ChangeType(value, false);
    }

    public IReadOnlyDictionary<string, T2> States => stateDict;

    public override void StateUpdate(Component? state)
    {
        base.StateUpdate(state);
        Current?.StateUpdate(state);
    }

    /// <summary>Forwards the exit to the current sub-state.</summary>
    public override void StateExit(Component? state) => Current?.StateExit(state);

    public override void ColliderHit(Component? state, Collider other) => Current?.ColliderHit(state, other);

    public override IEnumerator Routine()
    {
        yield break;
    }

    public override void CollisionEnter(Collision collision) => Current?.CollisionEnter(collision);

    public override void CollisionExit(Collision other) => Current?.CollisionExit(other);

    public override void TriggerEnter(Collider other) => Current?.TriggerEnter(other);

    public override void TriggerExit(Collider other) => Current?.TriggerExit(other);

    public override void TriggerStay(Collider other) => Current?.TriggerStay(other);

    public override void ControllerHit(ControllerColliderHit hit) => Current?.ControllerHit(hit);

    private void ChangeType(T1 type, bool forced)
    {
        if (!forced && EnumNames<T1>.Same(type, currentState))
            return;
        var name = EnumNames<T1>.Of(type);
        if (!stateDict.TryGetValue(name, out var next))
        {
            Log.Error($"{GetType().Name}: no sub-state class {typeof(T1).FullName}{name}; staying in {EnumNames<T1>.Of(currentState)}.");
            return;
        }
        if (exiting)
        {
            Log.Error($"{GetType().Name}: a sub-state cannot switch the machine from its exit; {name} ignored.");
            return;
        }
        if (Current is not null)
        {
            exiting = true;
            try
            {
                Current.StateExit(Self);
            }
            finally
            {
                exiting = false;
            }
        }
        currentState = type;
        Current = next;
        Current.StateEnter(Self);
    }
}
