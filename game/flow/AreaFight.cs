using Engine.Physics;
using Tamsel;

/// <summary>A zone that starts the fight the first time the player has stood still in it long enough.</summary>
public class AreaFight : WaitTriggerOnStop, IWaitTrigger, IWaitTriggerUI
{
    /// <summary>The zone has fired; it fires only once.</summary>
    [NonSerialized] public bool begin;

    public void TriggerEnter(Collider other)
    {
        if (begin)
            return;
        begin = true;
        EventManager.GameType.Invoke(true);
    }

    public void TriggerExit(Collider other)
    {
    }

    public void TriggerEnter(float time)
    {
    }

    public void TriggerExit()
    {
    }
}
