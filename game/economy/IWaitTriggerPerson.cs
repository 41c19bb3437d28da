/// <summary>Someone a timed zone counts: its speed decides whether it stands still (0 at rest).</summary>
public interface IWaitTriggerPerson
{
    float GetSpeed() => 0f;
}
