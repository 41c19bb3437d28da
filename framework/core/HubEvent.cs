using Engine;

namespace Tamsel;

/// <summary>
/// What the three hub events share: their listeners, each bound to an owner, and the drop of the listeners whose owner
/// was destroyed once a scene has unloaded, so the hub never keeps an earlier scene alive.
/// </summary>
public abstract class HubEventBase<TListener> : IHubEvent where TListener : Delegate
{
    private readonly List<(EngineObject? Owner, TListener Listener)> listeners = new();
    private int raising;
    private bool dropPending;

    private protected HubEventBase() => HubEvents.Register(this);

    /// <summary>Listeners held: the live ones, and those whose owner was destroyed since the last scene unload.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds <paramref name="listener"/>, bound to <paramref name="owner"/> (null: never skipped nor dropped).</summary>
    public void AddListener(EngineObject? owner, TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add((owner, listener));
    }

    private protected int BeginRaise()
    {
        raising++;
        return listeners.Count;
    }

    /// <summary>The listener at <paramref name="index"/>, or null when its owner has been destroyed.</summary>
    private protected TListener? Live(int index)
    {
        var (owner, listener) = listeners[index];
        return owner is null || !owner.IsDestroyed ? listener : null;
    }

    private protected void EndRaise()
    {
        if (--raising == 0 && dropPending)
            DropDestroyed();
    }

    void IHubEvent.DropDestroyed() => DropDestroyed();

    private void DropDestroyed()
    {
        // A scene can unload from inside a listener; the list keeps still until the raise is over.
        if (raising > 0)
        {
            dropPending = true;
            return;
        }
        dropPending = false;
        listeners.RemoveAll(static entry => entry.Owner is { IsDestroyed: true });
    }
}

/// <summary>
/// A process-wide event without arguments. Listeners run in the order they were added; a listener whose owner has
/// been destroyed is skipped, and dropped once the scene unloads.
/// </summary>
public sealed class HubEvent : HubEventBase<Action>
{
    /// <summary>Calls every live listener at once. Listeners added during the call wait for the next one.</summary>
    public void Invoke()
    {
        int count = BeginRaise();
        try
        {
            for (int i = 0; i < count; i++)
                Live(i)?.Invoke();
        }
        finally
        {
            EndRaise();
        }
    }
}

/// <summary>A process-wide event with one argument; see <see cref="HubEvent"/>.</summary>
public sealed class HubEvent<T> : HubEventBase<Action<T>>
{
    public void Invoke(T argument)
    {
        int count = BeginRaise();
        try
        {
            for (int i = 0; i < count; i++)
                Live(i)?.Invoke(argument);
        }
        finally
        {
            EndRaise();
        }
    }
}

/// <summary>A process-wide event with two arguments; see <see cref="HubEvent"/>.</summary>
public sealed class HubEvent<T1, T2> : HubEventBase<Action<T1, T2>>
{
    public void Invoke(T1 first, T2 second)
    {
        int count = BeginRaise();
        try
        {
            for (int i = 0; i < count; i++)
                Live(i)?.Invoke(first, second);
        }
        finally
        {
            EndRaise();
        }
    }
}
