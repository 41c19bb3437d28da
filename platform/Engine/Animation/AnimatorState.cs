namespace Engine.Animation;

/// <summary>A state of one layer: a clip played at a speed, its transitions out and its behaviours.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();
    private readonly List<StateMachineBehaviour> behaviours = new();
    private float speed = 1f;

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip, int index)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
        Index = index;
        ShortNameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(layer.Name + "." + name);
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    public int ShortNameHash { get; }

    public int FullPathHash { get; }

    /// <summary>The clip played; a state without one lasts 1 second and drives nothing.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed; 0 holds the state still. Negative speeds are not supported.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A state's speed is finite and not negative.");
    }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; set; }

    internal int SpeedParameterIndex { get; set; } = -1;

    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length => Clip?.Length ?? 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The prototypes; each animator works with its own copies (<see cref="Animator.GetBehaviours{T}(List{T})"/>).</summary>
    public IReadOnlyList<StateMachineBehaviour> Behaviours => behaviours;

    internal int Index { get; }

    /// <summary>Adds a transition from this state; tested in the order added, after the layer's any-state transitions.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != Layer)
            throw new ArgumentException($"State '{destination.Name}' belongs to another layer than '{Name}'.", nameof(destination));
        var transition = new AnimatorTransition(destination);
        transitions.Add(transition);
        Layer.Controller.Changed();
        return transition;
    }

    /// <summary>Adds a behaviour prototype and returns it, to set its fields.</summary>
    public T AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var behaviour = new T();
        behaviours.Add(behaviour);
        Layer.Controller.Changed();
        return behaviour;
    }

    public override string ToString() => Name;
}
