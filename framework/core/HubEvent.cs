using Engine;

namespace Tamsel;

/// <summary>
/// A process-wide event without arguments. Listeners run in the order they were added; a listener whose owner has
/// been destroyed is skipped. Listeners are never removed, so the owners of earlier scene loads stay in the list.
/// </summary>
public sealed class HubEvent
{
    private readonly List<(EngineObject? Owner, Action Listener)> listeners = new();

    /// <summary>Listeners held, live or not.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds <paramref name="listener"/>, bound to <paramref name="owner"/> (null: never skipped).</summary>
    public void AddListener(EngineObject? owner, Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add((owner, listener));
    }

    /// <summary>Calls every live listener at once. Listeners added during the call wait for the next one.</summary>
    public void Invoke()
    {
        int count = listeners.Count;
        for (int i = 0; i < count; i++)
        {
            var (owner, listener) = listeners[i];
            if (owner is null || !owner.IsDestroyed)
                listener();
        }
    }
}

/// <summary>A process-wide event with one argument; see <see cref="HubEvent"/>.</summary>
public sealed class HubEvent<T>
{
    private readonly List<(EngineObject? Owner, Action<T> Listener)> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(EngineObject? owner, Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add((owner, listener));
    }

    public void Invoke(T argument)
    {
        int count = listeners.Count;
        for (int i = 0; i < count; i++)
        {
            var (owner, listener) = listeners[i];
            if (owner is null || !owner.IsDestroyed)
                listener(argument);
        }
    }
}

/// <summary>A process-wide event with two arguments; see <see cref="HubEvent"/>.</summary>
public sealed class HubEvent<T1, T2>
{
    private readonly List<(EngineObject? Owner, Action<T1, T2> Listener)> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(EngineObject? owner, Action<T1, T2> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add((owner, listener));
    }

    public void Invoke(T1 first, T2 second)
    {
        int count = listeners.Count;
        for (int i = 0; i < count; i++)
        {
            var (owner, listener) = listeners[i];
            if (owner is null || !owner.IsDestroyed)
                listener(first, second);
        }
    }
}
