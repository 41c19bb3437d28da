namespace Tamsel;

/// <summary>Action unit with which screens raise the hub's bool and argument-less events.</summary>
[UnitTitle("EventManagerBoolUnits")]
[UnitCategory("Tamsel")]
public sealed class EventManagerBoolUnits
{
    public enum EventManagerType
    {
        GameType = 0,
        GameNext = 1,
        GamePause = 2,
        GameLevelUp = 3,
        PlayerDeath = 4,
    }

    /// <summary>Which event the unit raises; chosen by the screen author.</summary>
    public EventManagerType type;

    public ControlOutput outputTrigger { get; } = new("outputTrigger");

    /// <summary>The bool passed to the events that take one; true when unconnected.</summary>
    public ValueInput<bool> myValue { get; } = new("myValue", true);

    /// <summary>Control entering "inputTrigger": raises the event and passes control on.</summary>
    public void inputTrigger() => Trigger().Run();

    /// <summary>Raises the event chosen by <see cref="type"/> (nothing for an unknown value); returns "outputTrigger".</summary>
    public ControlOutput Trigger()
    {
        switch (type)
        {
            case EventManagerType.GameType:
                EventManager.GameType.Invoke(myValue.Read());
                break;
            case EventManagerType.GameNext:
                EventManager.GameNext.Invoke();
                break;
            case EventManagerType.GamePause:
                EventManager.GamePause.Invoke(myValue.Read());
                break;
            case EventManagerType.GameLevelUp:
                EventManager.GameLevelUp.Invoke();
                break;
            case EventManagerType.PlayerDeath:
                EventManager.PlayerDeath.Invoke(myValue.Read());
                break;
        }
        return outputTrigger;
    }
}
