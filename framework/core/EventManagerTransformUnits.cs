using Engine;

namespace Tamsel;

/// <summary>Action unit with which screens raise the hub's transform events.</summary>
[UnitTitle("EventManagerTransformUnits")]
[UnitCategory("Tamsel")]
public sealed class EventManagerTransformUnits
{
    public enum EventManagerType
    {
        EnemyDeath = 0,
        EnemyInfo = 1,
        PlayerInfo = 2,
    }

    public EventManagerType type;

    public ControlOutput outputTrigger { get; } = new("outputTrigger");

    /// <summary>The transform passed with the event; empty when unconnected.</summary>
    public ValueInput<Transform?> myValue { get; } = new("myValue", null);

    public void inputTrigger() => Trigger().Run();

    /// <summary>Raises the event chosen by <see cref="type"/> (nothing for an unknown value); returns "outputTrigger".</summary>
    public ControlOutput Trigger()
    {
        switch (type)
        {
            case EventManagerType.EnemyDeath:
                EventManager.EnemyDeath.Invoke(myValue.Read()!);
                break;
            case EventManagerType.EnemyInfo:
                EventManager.EnemyInfo.Invoke(myValue.Read()!);
                break;
            case EventManagerType.PlayerInfo:
                EventManager.PlayerInfo.Invoke(myValue.Read()!);
                break;
        }
        return outputTrigger;
    }
}
