namespace Engine.Animation;

/// <summary>
/// Authored motion: curves on named child transforms, a length, a loop flag and timed events. Shared by every
/// animator and clip player that plays it; build it fully before the first play.
/// </summary>
public sealed class AnimationClip : Asset
{
    private readonly List<TransformCurve> curves = new();
    private readonly List<AnimationEvent> events = new();
    private float length;

    /// <param name="length">Seconds of one play; more than 0.</param>
    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>Seconds of one play; a finite number above 0.</summary>
    public float Length
    {
        get => length;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Clip '{Name}' needs a length above 0 seconds.");
            length = value;
        }
    }

    /// <summary>A looping clip starts again at its end; a clip that does not loop holds its last pose.</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<TransformCurve> Curves => curves;

    /// <summary>The events in order of time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Increases on every change, so players rebind a clip that was edited.</summary>
    public int Version { get; private set; }

    public AnimationClip AddCurve(TransformCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        curves.Add(curve);
        Version++;
        return this;
    }

    /// <summary>Adds a curve on the transform at <paramref name="path"/> below the animated object ("" for itself).</summary>
    public AnimationClip AddCurve(string path, CurveProperty property, CurveInterpolation interpolation, params Keyframe[] keys) =>
        AddCurve(new TransformCurve(path, property, interpolation, keys));

    /// <summary>Adds an event; its time must lie within the clip.</summary>
    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        if (animationEvent.Time > length)
            throw new ArgumentOutOfRangeException(nameof(animationEvent), animationEvent.Time, $"Event '{animationEvent.FunctionName}' lies beyond the end of clip '{Name}' ({length} s).");
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > animationEvent.Time)
            at--;
        events.Insert(at, animationEvent);
        Version++;
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, string stringParameter = "") =>
        AddEvent(new AnimationEvent(time, functionName, stringParameter));
}
