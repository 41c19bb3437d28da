namespace Engine.Scripting;

/// <summary>A component that takes custom events sent to its object by name.</summary>
public interface ICustomEventReceiver
{
    void OnCustomEvent(string eventName, ReadOnlySpan<object?> arguments);
}
