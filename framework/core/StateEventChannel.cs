namespace Tamsel;

/// <summary>
/// Named notifications a unit passes to its current state (a method name and an optional argument). Raising calls
/// the listeners subscribed at that moment, in subscription order.
/// </summary>
public sealed class StateEventChannel
{
    private Action<string, object?>? listeners;

    public bool HasListeners => listeners is not null;

    public void AddListener(Action<string, object?> listener) => listeners += listener;

    public void RemoveListener(Action<string, object?> listener) => listeners -= listener;

    public void Invoke(string methodName, object? target) => listeners?.Invoke(methodName, target);
}
