namespace Engine;

/// <summary>
/// The engine's clock. Scaled time drives the game and stops at a time scale of 0; unscaled time always runs.
/// Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    private static float timeScale = 1f;
    private static float fixedDeltaTime = 0.02f;

    /// <summary>Seconds of scaled time this frame (the fixed step inside a fixed step).</summary>
    public static float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Seconds of scaled time this frame, also inside a fixed step.</summary>
    public static float FrameDeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Seconds of scaled time since the host started.</summary>
    public static float SinceStart => (float)SinceStartPrecise;

    internal static double SinceStartPrecise { get; set; }

    /// <summary>
    /// True once game time has reached <paramref name="seconds"/>, give or take half a millisecond, so a run stopped
    /// at a time an event log printed (to the millisecond) stops in the frame that printed it.
    /// </summary>
    public static bool HasReached(float seconds) => SinceStartPrecise + 5e-4 >= seconds;

    public static float UnscaledSinceStart => (float)UnscaledSinceStartPrecise;

    internal static double UnscaledSinceStartPrecise { get; set; }

    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public static float FixedTime => (float)FixedTimePrecise;

    // Summed in double: a float sum of 0.02 s steps drifts by whole steps over an evening of play.
    internal static double FixedTimePrecise { get; set; }

    public static int FrameCount { get; internal set; }

    public static bool InFixedStep { get; internal set; }

    /// <summary>0 pauses the game; 2 runs it twice as fast. Must be finite and not negative.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of at least 0.");
            timeScale = value;
        }
    }

    /// <summary>Length of one fixed step in seconds (0.02 unless changed).</summary>
    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step is a positive number of seconds.");
            fixedDeltaTime = value;
        }
    }

    /// <summary>The longest frame the game advances by; longer frames are clipped to it.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal static void Reset()
    {
        timeScale = 1f;
        fixedDeltaTime = 0.02f;
        FrameDeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        SinceStartPrecise = 0;
        UnscaledSinceStartPrecise = 0;
        FixedTimePrecise = 0;
        FrameCount = 0;
        InFixedStep = false;
        MaximumDeltaTime = 1f / 3f;
    }
}
