namespace Engine.Animation;

/// <summary>
/// One state machine of a controller. Layer 0 sets the pose; each later layer blends its pose over the ones below
/// by its weight, on the transforms its clips drive.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private float defaultWeight = 1f;

    internal AnimatorLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    /// <summary>The weight every animator starts with, in [0, 1]; layer 0 always counts fully.</summary>
    public float DefaultWeight
    {
        get => defaultWeight;
        set => defaultWeight = float.IsFinite(value) ? MathUtil.Clamp01(value) : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer weight is a finite number.");
    }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state the layer starts in: the first one added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
                throw new ArgumentException($"Layer '{Name}' already has a state named '{name}'.", nameof(name));
        }
        var state = new AnimatorState(this, name, clip, states.Count);
        states.Add(state);
        DefaultState ??= state;
        Controller.Changed();
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
                return states[i];
        }
        return null;
    }

    internal AnimatorState? FindState(int hash)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].ShortNameHash == hash || states[i].FullPathHash == hash)
                return states[i];
        }
        return null;
    }

    /// <summary>Adds a transition that may fire from whichever state is current; these are tested first.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != this)
            throw new ArgumentException($"State '{destination.Name}' belongs to another layer than '{Name}'.", nameof(destination));
        var transition = new AnimatorTransition(destination);
        anyStateTransitions.Add(transition);
        Controller.Changed();
        return transition;
    }

    public override string ToString() => Name;
}
