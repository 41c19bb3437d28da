namespace Engine.Scripting;

/// <summary>Named values shared by the interface screens of the loaded scene; emptied when a scene loads.</summary>
public static class SceneVariables
{
    private static readonly Dictionary<string, object?> Values = new(StringComparer.Ordinal);

    public static void Set(string name, object? value) => Values[name] = value;

    public static bool IsDefined(string name) => Values.ContainsKey(name);

    /// <summary>The value as <typeparamref name="T"/>, or <paramref name="fallback"/> when unset or of another type.</summary>
    public static T Get<T>(string name, T fallback = default!) =>
        Values.TryGetValue(name, out var value) && value is T typed ? typed : fallback;

    internal static void Clear() => Values.Clear();
}
