namespace Core.Utilities;

/// <summary>
/// A countdown that calls back once its time is reached, and on every later tick until it is reset: the elapsed
/// time is not cleared by firing, so the owner decides when the next round starts.
/// </summary>
public class Timer
{
    private const float FallbackTime = 0.1f;

    protected Action? m_Callback;
    protected float m_Time;
    protected float m_CurrentTime;

    /// <summary>A countdown of <paramref name="newTime"/> seconds; a non-positive time counts 0.1 s.</summary>
    public Timer(float newTime, Action onElapsed)
    {
        SetTime(newTime);
        m_CurrentTime = 0f;
        m_Callback += onElapsed;
    }

    /// <summary>Elapsed over total time, clamped to [0, 1].</summary>
    public float normalizedProgress => Math.Clamp(m_CurrentTime / m_Time, 0f, 1f);

    /// <summary>Seconds counted so far.</summary>
    public float elapsed => m_CurrentTime;

    /// <summary>Adds <paramref name="deltaTime"/>; true, after calling back, when the time is reached.</summary>
    public virtual bool Tick(float deltaTime) => AssessTime(deltaTime);

    public bool AssessTime(float deltaTime)
    {
        m_CurrentTime += deltaTime;
        if (m_CurrentTime < m_Time)
            return false;
        FireEvent();
        return true;
    }

    public void Reset() => m_CurrentTime = 0f;

    public void FireEvent() => m_Callback?.Invoke();

    public void SetTime(float newTime) => m_Time = newTime > 0f ? newTime : FallbackTime;
}
