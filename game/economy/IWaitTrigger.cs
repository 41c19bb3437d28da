using Engine.Physics;

/// <summary>The partner a timed zone acts on once a person has stayed long enough.</summary>
public interface IWaitTrigger
{
    /// <summary>A wait of <paramref name="time"/> seconds has begun.</summary>
    void TriggerBefore(float time)
    {
    }

    /// <summary>The person of <paramref name="other"/> has stayed long enough.</summary>
    void TriggerEnter(Collider other);

    /// <summary>The person of <paramref name="other"/> left before or between firings.</summary>
    void TriggerExit(Collider other)
    {
    }
}
