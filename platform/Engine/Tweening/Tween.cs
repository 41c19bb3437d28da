namespace Engine.Tweening;

/// <summary>
/// A handle to a running tween or sequence. Handles are small values that stay safe after their tween ends:
/// once the tween completes or is killed, <see cref="IsActive"/> is false, <see cref="Kill"/>, <see cref="Pause"/>
/// and <see cref="Play"/> do nothing, and the configuration methods throw, even after the pooled tween behind it is
/// reused. The default handle is an empty one that was never active.
/// Configure a tween right after making it: the delay, loops, relative and from settings must be set before it starts.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? core;
    private readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.Version;
    }

    internal TweenCore? Live => core is not null && core.Version == version ? core : null;

    /// <summary>True from creation until it completes or is killed (also while paused or waiting for its delay).</summary>
    public bool IsActive => Live is not null;

    /// <summary>Active and not paused (a tween in a sequence plays when its sequence does).</summary>
    public bool IsPlaying => Live is { } c && !c.Paused && (c.Parent is null || !c.Parent.Paused);

    /// <summary>True for a tween that a sequence has taken over.</summary>
    public bool IsInSequence => Live is { Parent: not null };

    /// <summary>Length of one loop in seconds (a sequence: its timeline), without the delay; 0 once ended.</summary>
    public float Duration => Live?.TimelineLength ?? 0f;

    /// <summary>Seconds played since the delay ran out, over all loops (a top-level tween; 0 once ended).</summary>
    public float Elapsed => Live is { } c ? (float)(c.Parent is null ? c.Elapsed : Math.Max(0, c.LastChildTime)) : 0f;

    /// <summary>The object this tween is filed under for <see cref="Tweens.Kill(object, bool)"/>, or null.</summary>
    public object? Target => Live?.Target;

    /// <summary>Shapes the progress of each loop; may be changed while the tween plays.</summary>
    public Tween SetEase(Ease ease)
    {
        Configurable().Ease = ease;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="loops"/> times in all (1 = once; 0 counts as 1; -1 = for ever). A tween looping for ever
    /// never completes by itself; a tween of zero duration completes at once whatever its loops.
    /// </summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops is a count of at least 1, or -1 for ever.");
        var c = Unstarted(nameof(SetLoops));
        c.Loops = loops == 0 ? 1 : loops;
        c.LoopType = loopType;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; start values are read when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, at least 0.");
        var c = Unstarted(nameof(SetDelay));
        c.Delay = seconds;
        c.DelayLeft = seconds;
        return this;
    }

    /// <summary>True: advances in unscaled time, so it runs on while the game is paused by a time scale of 0.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        Configurable().Unscaled = unscaledTime;
        return this;
    }

    /// <summary>Files the tween under <paramref name="target"/> for kill by target; a destroyed engine object stops it silently.</summary>
    public Tween SetTarget(object? target)
    {
        Configurable().SetTarget(target);
        return this;
    }

    /// <summary>The end value is read as an offset from the start value (a rotation: applied after the start rotation).</summary>
    public Tween SetRelative(bool relative = true)
    {
        var c = Unstarted(nameof(SetRelative));
        if (c.Kind == TweenKind.Sequence || c.Mode == ValueMode.Shake)
            throw new InvalidOperationException("Only a value tween can be relative.");
        c.Relative = relative;
        return this;
    }

    /// <summary>Runs the other way: at its start it jumps to the given end value and plays back to the value it found.</summary>
    public Tween From()
    {
        var c = Unstarted(nameof(From));
        if (c.Kind == TweenKind.Sequence || c.Mode == ValueMode.Shake || (c.Access == AccessKind.None && !c.HasExplicitStart))
            throw new InvalidOperationException("Only a value tween can play from its end value.");
        c.IsFrom = true;
        return this;
    }

    /// <summary>Called after every frame in which the tween moved, after the new value is written.</summary>
    public Tween OnUpdate(Action? callback)
    {
        Configurable().UpdateCallback = callback;
        return this;
    }

    /// <summary>
    /// Called once when the tween reaches its end (or is killed with completing). Never called for a tween killed
    /// without completing, nor for one whose target was destroyed. The tween is no longer active when it runs.
    /// </summary>
    public Tween OnComplete(Action? callback)
    {
        Configurable().CompleteCallback = callback;
        return this;
    }

    /// <summary>Holds the tween where it is; time does not pass for it until <see cref="Play"/>.</summary>
    public Tween Pause()
    {
        if (Live is { } c)
            c.Paused = true;
        return this;
    }

    /// <summary>Resumes a paused tween. A new tween plays by itself; this is only needed after <see cref="Pause"/>.</summary>
    public Tween Play()
    {
        if (Live is { } c)
            c.Paused = false;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value and runs its completion once.
    /// Does nothing on an ended tween and on a tween inside a sequence (kill the sequence).
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Live is { Parent: null } c)
            Tweens.System.Kill(c, complete);
    }

    /// <summary>The same as <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    internal TweenCore Configurable() =>
        Live ?? throw new InvalidOperationException("This tween has ended (completed or killed); configure a tween right after making it.");

    private TweenCore Unstarted(string what)
    {
        var c = Configurable();
        if (c.Started || c.Elapsed > 0)
            throw new InvalidOperationException($"{what} must be called before the tween starts playing.");
        if (c.Parent is not null)
            throw new InvalidOperationException($"{what} must be called before the tween is added to a sequence.");
        return c;
    }

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && version == other.version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(core, version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
