using Component = Engine.Component;

namespace Tamsel;

/// <summary>
/// The usual base of a state object: it records its owner on every entry and listens to its own
/// <see cref="StateEvent"/> while current.
/// </summary>
public abstract class StateNormalBase<T> : StateBase where T : Component
{
    /// <summary>The owner, recorded on every entry.</summary>
    protected T? Self;

    private readonly Action<string, object?> stateEventCall;
    private bool listening;

    protected StateNormalBase()
    {
        StateEvent = new StateEventChannel();
        stateEventCall = StateEventCall;
    }

    /// <summary>Units raise it to pass named notifications to this state.</summary>
    public StateEventChannel StateEvent { get; }

    /// <summary>Records <paramref name="state"/> as <see cref="Self"/>, then listens to <see cref="StateEvent"/>.</summary>
    /// <exception cref="InvalidCastException">The owner is not a <typeparamref name="T"/>.</exception>
    public override void StateEnter(Component? state)
    {
        Self = state is null ? null : (T)state;
        // A nested machine is left without this base exit, so guard against listening twice on its next entry.
        if (listening)
            return;
        listening = true;
        StateEvent.AddListener(stateEventCall);
    }

    /// <summary>Stops listening to <see cref="StateEvent"/>.</summary>
    public override void StateExit(Component? state)
    {
        listening = false;
        StateEvent.RemoveListener(stateEventCall);
    }

    /// <summary>Hears this state's <see cref="StateEvent"/> while current.</summary>
    protected virtual void StateEventCall(string methodName, object? target) { }
}
