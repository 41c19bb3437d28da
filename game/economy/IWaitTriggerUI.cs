/// <summary>A progress display of a timed zone.</summary>
public interface IWaitTriggerUI
{
    /// <summary>A wait of <paramref name="time"/> seconds has begun.</summary>
    void TriggerEnter(float time);

    void TriggerExit()
    {
    }
}
