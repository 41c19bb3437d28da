/// <summary>A process-wide key-value store. Only <see cref="Set"/> takes the lock.</summary>
public static class GlobalVariables
{
    private static readonly object lockObject = new();
    private static Dictionary<string, object?>? variablesDictionary = new();

    /// <summary>The live dictionary itself.</summary>
    public static Dictionary<string, object?>? VariablesDictionary => variablesDictionary;

    /// <summary>The value stored under <paramref name="key"/> as <typeparamref name="T"/>, or the empty value when absent.</summary>
    /// <exception cref="InvalidCastException">The stored value is not a <typeparamref name="T"/>.</exception>
    public static T? Get<T>(string key)
    {
        if (variablesDictionary is null || !variablesDictionary.TryGetValue(key, out var value) || value is null)
            return default;
        return (T)value;
    }

    /// <summary>Stores or replaces the value under <paramref name="key"/>; safe to call from any thread.</summary>
    public static void Set(string key, object? value)
    {
        lock (lockObject)
        {
            variablesDictionary ??= new Dictionary<string, object?>();
            variablesDictionary[key] = value;
        }
    }

    public static Dictionary<string, object?>? GetAll() => variablesDictionary;
}
