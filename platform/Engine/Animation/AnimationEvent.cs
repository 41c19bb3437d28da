namespace Engine.Animation;

/// <summary>
/// A call made at a time of a clip: the method <see cref="FunctionName"/> is called on every active behaviour of the
/// animated object that has it. The method may take nothing, a string (<see cref="StringParameter"/>), a float, an
/// int, or the event itself.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, string stringParameter = "", float floatParameter = 0f, int intParameter = 0)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "An event's time is a finite number of seconds, not negative.");
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
        StringParameter = stringParameter ?? string.Empty;
        FloatParameter = floatParameter;
        IntParameter = intParameter;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    public string FunctionName { get; }

    public string StringParameter { get; }

    public float FloatParameter { get; }

    public int IntParameter { get; }

    // An event nobody receives is reported once, not every time it plays.
    internal bool ReportedMissingReceiver { get; set; }
}
