namespace Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>. It fires when all its conditions hold and,
/// with an exit time, once the source state's normalised time reaches <see cref="ExitTime"/>. A transition with
/// neither conditions nor an exit time never fires.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();
    private float exitTime = 1f;
    private float duration;
    private float offset;

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public bool HasExitTime { get; set; }

    /// <summary>
    /// Normalised time of the source state. Below 1 it is tested in every loop (0.5 = the middle of each play);
    /// from 1 on it holds on every frame past that point.
    /// </summary>
    public float ExitTime
    {
        get => exitTime;
        set => exitTime = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An exit time is a finite normalised time, not negative.");
    }

    /// <summary>Seconds the blend into the destination lasts; 0 switches at once.</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A blend lasts a finite number of seconds, not negative.");
    }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset
    {
        get => offset;
        set => offset = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An offset is a finite normalised time, not negative.");
    }

    /// <summary>For a transition from any state: whether it may fire while the destination is already the current state.</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public AnimatorTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Sets an exit time (and returns this transition, for chaining).</summary>
    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        HasExitTime = true;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = seconds;
        return this;
    }
}
