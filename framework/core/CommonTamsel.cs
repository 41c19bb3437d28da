using Engine;
using Engine.Rendering;

namespace Tamsel;

/// <summary>The framework's static services: delayed calls, shared waits, the main camera, ray casts and small helpers.</summary>
public static partial class CommonTamsel
{
    private static Camera? _mainCamera;
    private static readonly Dictionary<float, WaitForSeconds> waitDictionary = new();

    /// <summary>The scene's main camera, cached until it is destroyed (a scene reload).</summary>
    public static Camera? Camera
    {
        get
        {
            if (!_mainCamera.IsAlive())
                _mainCamera = Camera.Main;
            return _mainCamera;
        }
    }

    /// <summary>
    /// The shared wait object for exactly <paramref name="time"/> seconds (exact float equality), made on first request.
    /// Routines yield it; one object serves every routine, so waiting allocates nothing after the first use.
    /// </summary>
    public static WaitForSeconds GetWait(float time)
    {
        if (waitDictionary.TryGetValue(time, out var wait))
            return wait;
        wait = new WaitForSeconds(time);
        waitDictionary[time] = wait;
        return wait;
    }

    /// <summary>The <typeparamref name="T"/> on <paramref name="obj"/>'s object, added when it has none.</summary>
    public static T SetComponent<T>(Behaviour obj) where T : Component, new() => SetComponent<T>(obj.GameObject);

    /// <inheritdoc cref="SetComponent{T}(Behaviour)"/>
    public static T SetComponent<T>(Transform obj) where T : Component, new() => SetComponent<T>(obj.GameObject);

    private static T SetComponent<T>(GameObject go) where T : Component, new() =>
        go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>One key per name of <typeparamref name="T"/>, in ascending order of value, each mapped to an empty value.</summary>
    public static Dictionary<string, TM?> ToDictionary<T, TM>() where T : struct, Enum
    {
        var names = Enum.GetNames<T>();
        var result = new Dictionary<string, TM?>(names.Length, StringComparer.Ordinal);
        foreach (var name in names)
            result[name] = default;
        return result;
    }

    /// <summary><paramref name="x"/> clamped to [-maxWide / 2, maxWide / 2].</summary>
    public static float MaxWide(float x, float maxWide = 1f) => Math.Clamp(x, maxWide * -0.5f, maxWide * 0.5f);

    /// <summary>
    /// The files of <paramref name="sourceFolder"/> matching each pattern of <paramref name="filters"/> (separated by '|'),
    /// concatenated in filter order.
    /// </summary>
    public static string[] GetFiles(string sourceFolder, string filters, SearchOption searchOption = SearchOption.AllDirectories)
    {
        var result = new List<string>();
        foreach (var filter in filters.Split('|'))
            result.AddRange(Directory.GetFiles(sourceFolder, filter, searchOption));
        return result.ToArray();
    }
}
