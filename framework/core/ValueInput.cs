namespace Tamsel;

/// <summary>A value input port of a scripting unit: its connected source, or its default when unconnected.</summary>
public sealed class ValueInput<T>(string name, T defaultValue)
{
    private Func<T>? source;

    public string Name { get; } = name;

    /// <summary>The value used when nothing is connected; not saved with the unit.</summary>
    public T Default { get; } = defaultValue;

    public bool IsConnected => source is not null;

    /// <summary>Connects the port to a value source; null disconnects.</summary>
    public void Connect(Func<T>? valueSource) => source = valueSource;

    /// <summary>Reads the connected source, or <see cref="Default"/>.</summary>
    public T Read() => source is null ? Default : source();
}
