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
    public bool TriggerEnter { get; private init; }
    public bool TriggerStay { get; private init; }
    public bool TriggerExit { get; private init; }

    public static BehaviourKinds Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourKinds
    {
        Update = Overrides(t, "Update"),
        LateUpdate = Overrides(t, "LateUpdate"),
        FixedUpdate = Overrides(t, "FixedUpdate"),
        TriggerEnter = Overrides(t, "OnTriggerEnter", typeof(Physics.Collider)),
        TriggerStay = Overrides(t, "OnTriggerStay", typeof(Physics.Collider)),
        TriggerExit = Overrides(t, "OnTriggerExit", typeof(Physics.Collider)),
    });

    // PERF: behaviours that do not override a call are never visited for it, so idle components cost nothing per frame.
    // The same for the trigger calls: a crowd's touching pairs call only the behaviours that listen.
    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
