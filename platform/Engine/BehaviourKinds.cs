using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame calls a behaviour class overrides, found once per class.</summary>
internal sealed class BehaviourKinds
{
    private static readonly ConcurrentDictionary<Type, BehaviourKinds> Cache = new();

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool FixedUpdate { get; private init; }

    public static BehaviourKinds Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourKinds
    {
        Update = Overrides(t, "Update"),
        LateUpdate = Overrides(t, "LateUpdate"),
        FixedUpdate = Overrides(t, "FixedUpdate"),
    });

    // PERF: behaviours that do not override a call are never visited for it, so idle components cost nothing per frame.
    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
