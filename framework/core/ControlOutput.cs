namespace Tamsel;

/// <summary>A control output port of a scripting unit: what runs when control leaves through it.</summary>
public sealed class ControlOutput(string name)
{
    private Action? connection;

    public string Name { get; } = name;

    public bool IsConnected => connection is not null;

    /// <summary>Connects the port to <paramref name="next"/>, replacing an earlier connection; null disconnects.</summary>
    public void Connect(Action? next) => connection = next;

    /// <summary>Passes control on; an unconnected port does nothing.</summary>
    public void Run() => connection?.Invoke();
}
