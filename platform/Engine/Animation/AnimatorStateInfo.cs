namespace Engine.Animation;

/// <summary>
/// What a layer is playing: a state's names and hashes, its normalised time (0 at the start, 1 at the end of the
/// first play; it keeps growing past 1, by one per loop, and for a clip that does not loop while it holds its end)
/// and its clip's length. The default value (no state) has hash 0 and an empty name.
/// </summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? state;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float speed)
    {
        this.state = state;
        NormalizedTime = normalizedTime;
        Speed = speed;
    }

    /// <summary>The state's name, without its layer.</summary>
    public string Name => state?.Name ?? string.Empty;

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="Name"/>.</summary>
    public int ShortNameHash => state?.ShortNameHash ?? 0;

    /// <summary>Hash of "layer name.state name".</summary>
    public int FullPathHash => state?.FullPathHash ?? 0;

    public float NormalizedTime { get; }

    /// <summary>Seconds of one play of the state's clip at speed 1 (1 for a state without a clip).</summary>
    public float Length => state?.Length ?? 0f;

    /// <summary>The speed the state plays at now: its own speed times its speed parameter and the animator's speed.</summary>
    public float Speed { get; }

    public bool Loop => state?.Clip?.Loop ?? false;

    public bool IsValid => state is not null;

    /// <summary>True for the state's short name or its "layer.state" name.</summary>
    public bool IsName(string name)
    {
        if (state is null || string.IsNullOrEmpty(name))
            return false;
        int hash = Animator.StringToHash(name);
        return hash == state.ShortNameHash || hash == state.FullPathHash;
    }
}
