/*
 * Turns a play time into a value and writes it to the tween's property, whatever its type, by
 * carrying each value as a Vector4. Reset prepares a rented core, and Begin settles Start and End
 * once. From then on ApplyTime finds the progress within the loop and eases it, Evaluate blends
 * the two ends according to Mode, and Write unpacks the result according to Access and Channel. A
 * sequence uses the same timing fields, but its Begin only rewinds the timeline, which then drives
 * the child cores. Clear releases the references when the core is pooled.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle. <see cref="Version"/> moves on every death, so a handle made
/// before it no longer matches and every operation through it becomes a no-op or a clear error.
/// </summary>
internal sealed partial class TweenCore
{
    /// <summary>
    /// Show, Advance and Seek compare this before and after running callbacks; a change means the
    /// tween died meanwhile and must not be touched further.
    /// </summary>
    internal int Version;
    internal bool Alive;
    internal TweenKind Kind;
    /// <summary>
    /// Null at top level. Adopt sets it, after which the frame pass skips this core and the
    /// sequence plays it.
    /// </summary>
    internal TweenCore? Parent;

    internal float Duration;
    internal float Delay;
    /// <summary>
    /// A negative count loops for ever.
    /// </summary>
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal bool Unscaled;
    internal bool Paused;
    internal bool Relative;
    internal bool IsFrom;
    internal bool HasExplicitStart;

    internal object? Target;
    /// <summary>
    /// The target when it is an EngineObject, otherwise null, so a plain object never counts as
    /// destroyed.
    /// </summary>
    internal EngineObject? TargetObject;
    // Links among the live top-level tweens of the same target, for kill by target without a scan.
    internal bool FiledByTarget;
    internal TweenCore? PreviousOfTarget;
    internal TweenCore? NextOfTarget;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;

    internal bool Started;
    /// <summary>
    /// Set before the last value is shown, so a completing kill from a callback returns instead of
    /// finishing twice.
    /// </summary>
    internal bool Completing;
    /// <summary>
    /// Counted down by Advance for top-level tweens; a sequence times its children from Delay
    /// instead.
    /// </summary>
    internal float DelayLeft;
    internal double Elapsed;
    internal double LastChildTime;
    internal bool ChildCompleted;

    internal Channel Channel;
    internal AccessKind Access;
    internal ValueMode Mode;
    internal Delegate? Getter;
    internal Delegate? Setter;
    internal TargetAccess? TargetAccess;
    internal string? Key;
    /// <summary>
    /// What these hold depends on Mode: quaternion components for Shortest, angles in degrees for
    /// Euler (Start only once Begin has converted it), plain components for Linear.
    /// </summary>
    internal Vector4 Start;
    internal Vector4 End;

    /// <summary>Whole length after the delay; infinite when looping for ever.</summary>
    internal double PlayLength => Loops < 0 ? double.PositiveInfinity : (double)TimelineLength * Loops;

    internal float TimelineLength => Kind == TweenKind.Sequence ? SequenceLength : Duration;

    /// <summary>Where a finished tween rests: an even number of back-and-forth loops ends where it began.</summary>
    private float FinalProgress => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    /// <summary>
    /// Version is left alone: setting it back would let stale handles match again.
    /// </summary>
    internal void Reset(TweenKind kind, float duration)
    {
        Alive = true;
        Kind = kind;
        Parent = null;
        Duration = duration;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        // Copied at creation, so changing the default later leaves existing tweens as they are.
        Ease = Tweens.DefaultEase;
        Unscaled = false;
        Paused = false;
        Relative = false;
        IsFrom = false;
        HasExplicitStart = false;
        Target = null;
        TargetObject = null;
        FiledByTarget = false;
        PreviousOfTarget = NextOfTarget = null;
        UpdateCallback = null;
        CompleteCallback = null;
        Started = false;
        Completing = false;
        DelayLeft = 0f;
        Elapsed = 0;
        // SeekChild clamps times to 0 or more, so -1 matches none of them and the first seek is
        // not skipped as unchanged.
        LastChildTime = -1;
        ChildCompleted = false;
        Channel = Channel.Float;
        Access = AccessKind.None;
        Mode = ValueMode.Linear;
        Getter = null;
        Setter = null;
        TargetAccess = null;
        Key = null;
        Start = default;
        End = default;
        ResetSequence();
    }

    /// <summary>Drops every reference, so a pooled core keeps nothing of the game alive.</summary>
    internal void Clear()
    {
        Target = null;
        TargetObject = null;
        FiledByTarget = false;
        PreviousOfTarget = NextOfTarget = null;
        UpdateCallback = null;
        CompleteCallback = null;
        Getter = null;
        Setter = null;
        TargetAccess = null;
        Key = null;
        Parent = null;
        // Empties the entries, so Recycle has to pool the children before it clears their
        // sequence.
        ClearSequence();
    }

    internal void SetTarget(object? target)
    {
        if (ReferenceEquals(Target, target))
            return;
        var system = Tweens.System;
        // Unfile looks up the old Target as its key, so it must run before the assignment; File
        // then links the core last under the new one.
        system.Unfile(this);
        Target = target;
        TargetObject = target as EngineObject;
        system.File(this);
    }

    internal bool TargetDestroyed => TargetObject is not null && TargetObject.IsDestroyed;

    /// <summary>Called when play reaches the tween (after its delay): reads start values.</summary>
    internal void Begin()
    {
        Started = true;
        if (Kind == TweenKind.Sequence)
        {
            BeginSequence();
            return;
        }
        // A bare timer has no value to read or move; its callbacks still run.
        if (Access == AccessKind.None && !HasExplicitStart)
            return;
        if (!HasExplicitStart)
            Start = Read();
        switch (Mode)
        {
            case ValueMode.Euler:
                // Angles are blended instead of quaternions so that turns beyond 180 degrees
                // survive: a start of 30 with a relative end of 360 gives 390, a full turn.
                Start = new Vector4(MathUtil.ToEuler(ToQuaternion(Start)), 0f);
                if (Relative)
                    End += Start;
                break;
            case ValueMode.Shortest:
                // The product applies End's turn in the start rotation's own axes.
                if (Relative)
                    End = FromQuaternion(ToQuaternion(Start) * ToQuaternion(End));
                break;
            case ValueMode.Shake:
                BuildShake();
                break;
            default:
                if (Relative)
                    End += Start;
                break;
        }
        // Swapped only after Relative is resolved: start 2 with relative end 3 gives 5, so the
        // tween runs from 5 back to 2.
        if (IsFrom)
        {
            (Start, End) = (End, Start);
            // This runs the setter, which may kill the tween; Advance and Finish therefore check
            // Version after Begin.
            Evaluate(0f);
        }
    }

    /// <summary>Shows the state <paramref name="time"/> seconds after the delay; <paramref name="final"/> shows the end.</summary>
    internal void ApplyTime(double time, bool final)
    {
        float progress;
        // The end needs its own case: at exactly one Duration the floor below would already give
        // loop 1 with progress 0, the start value. It also avoids dividing by a zero Duration.
        if (final || Duration <= 0f)
        {
            progress = FinalProgress;
        }
        else
        {
            // With Duration 2 and time 2.5, loop is 1 and progress 0.25; a yoyo runs odd loops
            // backwards and shows 0.75.
            double loop = Math.Floor(time / Duration);
            progress = (float)((time - loop * Duration) / Duration);
            if (LoopType == LoopType.Yoyo && ((long)loop & 1) == 1)
                progress = 1f - progress;
        }
        Evaluate(Easing.Evaluate(Ease, progress));
    }

    private void Evaluate(float eased)
    {
        if (Access == AccessKind.None && !HasExplicitStart)
            return;
        Vector4 value;
        switch (Mode)
        {
            case ValueMode.Shortest:
                // Eased values outside 0 to 1 stop at the ends here, whereas Mix carries on past
                // them.
                value = eased >= 1f ? End : eased <= 0f ? Start : FromQuaternion(Quaternion.Slerp(ToQuaternion(Start), ToQuaternion(End), eased));
                break;
            case ValueMode.Euler:
                value = FromQuaternion(MathUtil.Euler(Mix(Start, End, eased).AsVector3()));
                break;
            case ValueMode.Shake:
                value = SampleShake(eased);
                break;
            default:
                value = Mix(Start, End, eased);
                break;
        }
        Write(value);
    }

    // Written so that 0 gives exactly the start and 1 exactly the end.
    private static Vector4 Mix(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;

    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    internal static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private Vector4 Read()
    {
        switch (Access)
        {
            case AccessKind.Delegates:
                // The cast relies on Channel matching the delegate's type; a mismatch throws.
                return Channel switch
                {
                    Channel.Float => new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f),
                    Channel.Int => new Vector4(((Func<int>)Getter!)(), 0f, 0f, 0f),
                    Channel.Vector2 => new Vector4(((Func<Vector2>)Getter!)(), 0f, 0f),
                    Channel.Vector3 => new Vector4(((Func<Vector3>)Getter!)(), 0f),
                    Channel.Quaternion => FromQuaternion(((Func<Quaternion>)Getter!)()),
                    _ => ((Func<Color>)Getter!)().ToVector4(),
                };
            case AccessKind.Targeted:
                // TargetAccess is shared by type, so the core is passed in.
                return TargetAccess!.Read(this);
            case AccessKind.MaterialFloat:
                return new Vector4(((Rendering.Material)Target!).GetFloat(Key!), 0f, 0f, 0f);
            default:
                return Start;
        }
    }

    private void Write(Vector4 v)
    {
        switch (Access)
        {
            case AccessKind.Delegates:
                switch (Channel)
                {
                    case Channel.Float: ((Action<float>)Setter!)(v.X); break;
                    // Halves round to the even integer: 2.5 writes 2 and 3.5 writes 4.
                    case Channel.Int: ((Action<int>)Setter!)((int)MathF.Round(v.X)); break;
                    case Channel.Vector2: ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y)); break;
                    case Channel.Vector3: ((Action<Vector3>)Setter!)(v.AsVector3()); break;
                    // Blending can leave the length slightly off 1, so the setter is given a unit
                    // quaternion.
                    case Channel.Quaternion: ((Action<Quaternion>)Setter!)(Quaternion.Normalize(ToQuaternion(v))); break;
                    default: ((Action<Color>)Setter!)(new Color(v.X, v.Y, v.Z, v.W)); break;
                }
                break;
            case AccessKind.Targeted:
                TargetAccess!.Write(this, v);
                break;
            case AccessKind.MaterialFloat:
                ((Rendering.Material)Target!).SetFloat(Key!, v.X);
                break;
        }
    }
}
