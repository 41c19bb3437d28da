using Engine;
using Engine.Scripting;

namespace Tamsel;

/// <summary>
/// Event unit for interface screens: fires <see cref="trigger"/> with the delivered bool in <see cref="result"/>
/// whenever the scripting event bus is triggered under the global hook <see cref="EventNames.EventMangerUnitBool"/>.
/// </summary>
[UnitTitle("Event Manager Unit Trigger")]
[UnitCategory("Tamsel")]
public sealed class EventMangerUnitBool
{
    private readonly Action<bool> onHook;
    private bool listening;

    public EventMangerUnitBool() => onHook = OnHook;

    /// <summary>The unit registers itself with the event bus.</summary>
    public bool register => true;

    /// <summary>The hook the unit listens to; global, not bound to a scene object.</summary>
    public static string HookName => EventNames.EventMangerUnitBool;

    /// <summary>The standard trigger output.</summary>
    public ControlOutput trigger { get; } = new("trigger");

    /// <summary>The bool value output: the last delivered value.</summary>
    public bool result { get; private set; }

    /// <summary>
    /// Registers with the event bus. <paramref name="screen"/> owns the registration: once it is destroyed the unit
    /// hears nothing more.
    /// </summary>
    public void StartListening(EngineObject? screen)
    {
        if (listening)
            return;
        listening = true;
        EventBus.Register(HookName, screen, onHook);
    }

    public void StopListening()
    {
        if (!listening)
            return;
        listening = false;
        EventBus.Unregister(HookName, onHook);
    }

    private void OnHook(bool value)
    {
        result = value;
        trigger.Run();
    }
}
