namespace Engine.Scripting;

/// <summary>Sends a named event with arguments to every receiving component of one scene object.</summary>
public static class CustomEvent
{
    private static readonly List<ICustomEventReceiver> Receivers = new();

    /// <summary>Delivers to the active and enabled receivers on <paramref name="target"/>; returns how many took it.</summary>
    public static int Trigger(GameObject? target, string eventName, params object?[] arguments)
    {
        if (!target.IsAlive())
            return 0;
        Receivers.Clear();
        target.GetComponents(Receivers);
        int delivered = 0;
        // Copy out first: a receiver may send another event, which reuses the list.
        var snapshot = Receivers.ToArray();
        foreach (var receiver in snapshot)
        {
            if (receiver is Component component && !component.IsActiveAndEnabled)
                continue;
            receiver.OnCustomEvent(eventName, arguments);
            delivered++;
        }
        return delivered;
    }

    /// <summary>Sends to the scene object with this name (active or not); returns how many receivers took it.</summary>
    public static int Trigger(string targetName, string eventName, params object?[] arguments) =>
        Trigger(GameObject.Find(targetName, includeInactive: true), eventName, arguments);
}
