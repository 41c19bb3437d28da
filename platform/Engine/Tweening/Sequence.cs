namespace Engine.Tweening;

/// <summary>
/// A handle to a timeline of tweens and callbacks that plays as one tween, with its own delay, ease (applied to the
/// whole timeline), loops and callbacks. Fill it right after making it, before it first plays. A tween added to a
/// sequence belongs to it: it no longer plays on its own, kill by target skips it, and killing the sequence ends it.
/// Callbacks on the timeline fire when play passes them going forward (not on a yoyo's way back).
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween handle;

    internal Sequence(TweenCore core) => handle = new Tween(core);

    public static implicit operator Tween(Sequence sequence) => sequence.handle;

    /// <summary>The same sequence as a plain <see cref="Tween"/> handle, for fields that hold either.</summary>
    public Tween AsTween() => handle;

    public bool IsActive => handle.IsActive;

    public bool IsPlaying => handle.IsPlaying;

    /// <summary>Length of the timeline in seconds (one loop, without the sequence's own delay).</summary>
    public float Duration => handle.Duration;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var sequence = Fillable();
        Adopt(sequence, tween, sequence.SequenceLength);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the tween appended or inserted last, to play with it.</summary>
    public Sequence Join(Tween tween)
    {
        var sequence = Fillable();
        Adopt(sequence, tween, sequence.LastAppendTime);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        RequireTime(time, nameof(time));
        Adopt(Fillable(), tween, time);
        return this;
    }

    /// <summary>Adds an empty wait at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        RequireTime(seconds, nameof(seconds));
        Fillable().SequenceLength += seconds;
        return this;
    }

    /// <summary>Moves everything on the timeline <paramref name="seconds"/> later, leaving a wait in front.</summary>
    public Sequence PrependInterval(float seconds)
    {
        RequireTime(seconds, nameof(seconds));
        Fillable().Prepend(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when play reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var sequence = Fillable();
        sequence.Insert(sequence.SequenceLength, null, callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when play reaches <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireTime(time, nameof(time));
        Fillable().Insert(time, null, callback);
        return this;
    }

    /// <summary>Shapes the whole timeline (Linear unless set); each tween in it keeps its own ease too.</summary>
    public Sequence SetEase(Ease ease)
    {
        handle.SetEase(ease);
        return this;
    }

    /// <summary>Plays the timeline <paramref name="loops"/> times (-1: for ever); a yoyo loop plays it backwards.</summary>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        handle.SetLoops(loops, loopType);
        return this;
    }

    /// <summary>Waits before the timeline starts; unlike <see cref="PrependInterval"/>, the wait is not repeated by loops.</summary>
    public Sequence SetDelay(float seconds)
    {
        handle.SetDelay(seconds);
        return this;
    }

    /// <summary>True: the timeline runs in unscaled time. The tweens in it follow the sequence's clock, not their own.</summary>
    public Sequence SetUpdate(bool unscaledTime)
    {
        handle.SetUpdate(unscaledTime);
        return this;
    }

    /// <summary>Files the sequence under <paramref name="target"/> for kill by target.</summary>
    public Sequence SetTarget(object? target)
    {
        handle.SetTarget(target);
        return this;
    }

    /// <summary>Called after every frame in which the timeline moved.</summary>
    public Sequence OnUpdate(Action? callback)
    {
        handle.OnUpdate(callback);
        return this;
    }

    /// <summary>Called once when the whole sequence ends (never when killed without completing).</summary>
    public Sequence OnComplete(Action? callback)
    {
        handle.OnComplete(callback);
        return this;
    }

    /// <summary>Holds the whole timeline; the pause and time settings of the tweens inside are not used.</summary>
    public Sequence Pause()
    {
        handle.Pause();
        return this;
    }

    /// <summary>Resumes a paused sequence. A new sequence plays by itself; this is only needed after <see cref="Pause"/>.</summary>
    public Sequence Play()
    {
        handle.Play();
        return this;
    }

    /// <summary>Ends the sequence and every tween in it; completing first plays the rest of the timeline at once.</summary>
    public void Kill(bool complete = false) => handle.Kill(complete);

    private TweenCore Fillable()
    {
        var core = handle.Configurable();
        if (core.Started || core.Elapsed > 0)
            throw new InvalidOperationException("A sequence is filled before it starts playing: add everything right after making it.");
        return core;
    }

    private static void Adopt(TweenCore sequence, Tween tween, double time)
    {
        var child = tween.Live ?? throw new ArgumentException("The tween has ended and cannot join a sequence.", nameof(tween));
        if (child.Kind == TweenKind.Sequence)
            throw new ArgumentException("A sequence cannot hold another sequence.", nameof(tween));
        if (child.Parent is not null)
            throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (child.Started || child.Elapsed > 0)
            throw new ArgumentException("The tween has started playing on its own; add tweens to a sequence right after making them.", nameof(tween));
        if (child.Loops < 0)
            throw new ArgumentException("A tween that loops for ever has no end and cannot be placed on a timeline.", nameof(tween));
        Tweens.System.Adopt(sequence, child);
        sequence.Insert(time, child, null);
    }

    private static void RequireTime(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(name, seconds, "A time on the timeline is a finite number of seconds, at least 0.");
    }

    public bool Equals(Sequence other) => handle.Equals(other.handle);

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => handle.GetHashCode();

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);
}
