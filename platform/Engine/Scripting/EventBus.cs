namespace Engine.Scripting;

/// <summary>
/// Global hooks by name carrying one bool. A handler is tied to an owner and is skipped (and dropped) once the
/// owner is destroyed, so screens of an earlier scene never hear events of the next.
/// </summary>
public static class EventBus
{
    private static readonly Dictionary<string, List<(EngineObject? Owner, Action<bool> Handler)>> Hooks = new(StringComparer.Ordinal);

    public static void Register(string hook, EngineObject? owner, Action<bool> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!Hooks.TryGetValue(hook, out var list))
            Hooks[hook] = list = new();
        list.Add((owner, handler));
    }

    public static void Unregister(string hook, Action<bool> handler)
    {
        if (Hooks.TryGetValue(hook, out var list))
            list.RemoveAll(entry => entry.Handler == handler);
    }

    /// <summary>Calls every live handler of <paramref name="hook"/> in the order they registered.</summary>
    public static void Trigger(string hook, bool value)
    {
        if (!Hooks.TryGetValue(hook, out var list))
            return;
        list.RemoveAll(static entry => entry.Owner is not null && entry.Owner.IsDestroyed);
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var (owner, handler) = list[i];
            if (owner is not null && owner.IsDestroyed)
                continue;
            handler(value);
        }
    }

    public static int HandlerCount(string hook) => Hooks.TryGetValue(hook, out var list) ? list.Count : 0;
}
