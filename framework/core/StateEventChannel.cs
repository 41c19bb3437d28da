namespace Tamsel;

/// <summary>
/// Named notifications a unit passes to its current state (a method name and an optional argument). Raising calls
/// the listeners subscribed at that moment, in subscription order; a listener added or removed while raising takes
/// effect from the next raise. Subscribing and unsubscribing allocate nothing up to two listeners, as a state and its
/// base hold, nor once the channel has held as many listeners.
/// </summary>
public sealed class StateEventChannel
{
    // PERF: a plain array instead of a combined delegate, which would allocate at every subscription of a second
    // listener (each state entry). Raising reads the array it started with; a change made meanwhile copies it first.
    // Made with the state, so a pooled unit's first entry into one of its states, in the middle of a fight, allocates
    // nothing.
    private Action<string, object?>[] listeners = new Action<string, object?>[2];
    private int count;
    private int raising;

    public bool HasListeners => count > 0;

    public void AddListener(Action<string, object?> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (raising > 0 || count == listeners.Length)
        {
            var grown = new Action<string, object?>[count == listeners.Length ? Math.Max(4, count * 2) : listeners.Length];
            Array.Copy(listeners, grown, count);
            listeners = grown;
        }
        listeners[count++] = listener;
    }

    /// <summary>Removes the last subscription of <paramref name="listener"/>; nothing when it is not subscribed.</summary>
    public void RemoveListener(Action<string, object?> listener)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (!listeners[i].Equals(listener))
                continue;
            if (raising > 0)
                listeners = (Action<string, object?>[])listeners.Clone();
            Array.Copy(listeners, i + 1, listeners, i, count - i - 1);
            listeners[--count] = null!;
            return;
        }
    }

    public void Invoke(string methodName, object? target)
    {
        var snapshot = listeners;
        int n = count;
        raising++;
        try
        {
            for (int i = 0; i < n; i++)
                snapshot[i](methodName, target);
        }
        finally
        {
            raising--;
        }
    }
}
