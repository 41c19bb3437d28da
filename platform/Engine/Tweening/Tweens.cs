using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Makes tweens and controls them as a group. A tween reads its start value when it starts (after its delay), moves
/// its property every frame in scaled time (unless <see cref="Tween.SetUpdate"/> asks for unscaled time) and lands
/// exactly on its end value. All tweens are killed, without completing, when a scene unloads.
/// A tween made before the tweens update in a frame (in an update or a first-frame call) moves in that same frame by
/// the whole frame time; one made from a tween callback first moves in the next frame.
/// Tweens are pooled: making one with a static lambda or a shortcut allocates nothing once the pool has grown.
/// </summary>
public static class Tweens
{
    private static EngineHost? cachedHost;
    private static TweenSystem? cachedSystem;
    private const Ease StartingEase = Ease.OutQuad;
    private static Ease defaultEase = StartingEase;

    /// <summary>The ease every new tween starts with (OutQuad unless changed); sequences start Linear.</summary>
    public static Ease DefaultEase
    {
        get => defaultEase;
        set => defaultEase = value;
    }

    internal static TweenSystem System
    {
        get
        {
            var host = EngineHost.Current;
            if (!ReferenceEquals(host, cachedHost) || cachedSystem is null)
            {
                cachedSystem = host.GetSystem<TweenSystem>();
                cachedHost = host;
            }
            return cachedSystem;
        }
    }

    internal static void ResetDefaults() => defaultEase = StartingEase;

    /// <summary>Top-level tweens and sequences alive now.</summary>
    public static int ActiveCount => System.ActiveCount;

    /// <summary>
    /// Tweens a property read by <paramref name="getter"/> (when the tween starts) and written by <paramref name="setter"/>
    /// (every frame it moves) to <paramref name="end"/> over <paramref name="duration"/> seconds (finite, at least 0).
    /// The overloads for other value types behave the same; colours and vectors move component by component.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new(Delegates(getter, setter, Channel.Float, new Vector4(Finite(end), 0f, 0f, 0f), duration));

    /// <summary>Tweens an integer; the value written is the tweened value rounded to the nearest integer.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        new(Delegates(getter, setter, Channel.Int, new Vector4(end, 0f, 0f, 0f), duration));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new(Delegates(getter, setter, Channel.Vector2, new Vector4(Finite(end.X), Finite(end.Y), 0f, 0f), duration));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new(Delegates(getter, setter, Channel.Vector3, new Vector4(Finite(end), 0f), duration));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new(Delegates(getter, setter, Channel.Color, Finite(end.ToVector4()), duration));

    /// <summary>Turns a rotation the shortest way to <paramref name="end"/>.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    {
        var core = Delegates(getter, setter, Channel.Quaternion, Rotation(end), duration);
        return Rotating(core, ValueMode.Shortest);
    }

    /// <summary>Turns a rotation to the Euler angles <paramref name="endEuler"/> (degrees) in the given mode.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration, RotateMode mode)
    {
        var core = Delegates(getter, setter, Channel.Quaternion, EulerEnd(endEuler, mode), duration);
        return Rotating(core, mode == RotateMode.Shortest ? ValueMode.Shortest : ValueMode.Euler);
    }

    /// <summary>
    /// Tweens a float property of <paramref name="target"/>, which also becomes the tween's target. With static
    /// lambdas this allocates nothing: <c>Tweens.To(group, static g =&gt; g.Alpha, static (g, a) =&gt; g.Alpha = a, 0f, 0.3f)</c>.
    /// </summary>
    public static Tween To<T>(T target, Func<T, float> getter, Action<T, float> setter, float end, float duration) where T : class =>
        Targeted(target, getter, setter, Channel.Float, new Vector4(Finite(end), 0f, 0f, 0f), duration);

    public static Tween To<T>(T target, Func<T, Vector2> getter, Action<T, Vector2> setter, Vector2 end, float duration) where T : class =>
        Targeted(target, getter, setter, Channel.Vector2, new Vector4(Finite(end.X), Finite(end.Y), 0f, 0f), duration);

    public static Tween To<T>(T target, Func<T, Vector3> getter, Action<T, Vector3> setter, Vector3 end, float duration) where T : class =>
        Targeted(target, getter, setter, Channel.Vector3, new Vector4(Finite(end), 0f), duration);

    public static Tween To<T>(T target, Func<T, Color> getter, Action<T, Color> setter, Color end, float duration) where T : class =>
        Targeted(target, getter, setter, Channel.Color, Finite(end.ToVector4()), duration);

    public static Tween To<T>(T target, Func<T, Quaternion> getter, Action<T, Quaternion> setter, Quaternion end, float duration) where T : class =>
        Rotating(Targeted(target, getter, setter, Channel.Quaternion, Rotation(end), duration), ValueMode.Shortest);

    public static Tween To<T>(T target, Func<T, Quaternion> getter, Action<T, Quaternion> setter, Vector3 endEuler, float duration, RotateMode mode) where T : class =>
        Rotating(Targeted(target, getter, setter, Channel.Quaternion, EulerEnd(endEuler, mode), duration),
            mode == RotateMode.Shortest ? ValueMode.Shortest : ValueMode.Euler);

    /// <summary>Runs a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var core = Rent(TweenKind.Value, duration);
        core.Access = AccessKind.Delegates;
        core.Channel = Channel.Float;
        core.Setter = onValue;
        core.HasExplicitStart = true;
        core.Start = new Vector4(Finite(from), 0f, 0f, 0f);
        core.End = new Vector4(Finite(to), 0f, 0f, 0f);
        return new Tween(core);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds; kill the handle to cancel.</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = Rent(TweenKind.Value, delay);
        core.Ease = Ease.Linear;
        core.CompleteCallback = callback;
        return new Tween(core);
    }

    /// <summary>
    /// A new, empty sequence; fill it right away. It plays from the next tween update. Unlike a tween, a sequence
    /// starts with the Linear ease, so its timeline keeps the times it was built with until told otherwise.
    /// </summary>
    public static Sequence Sequence()
    {
        var core = System.Rent(TweenKind.Sequence, 0f);
        core.Ease = Ease.Linear;
        return new Sequence(core);
    }

    /// <summary>Kills every top-level tween and sequence whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return System.KillTarget(target, complete);
    }

    /// <summary>Kills every tween and sequence; returns how many.</summary>
    public static int KillAll(bool complete = false) => System.KillAll(complete);

    /// <summary>True when a top-level tween or sequence with this target is alive.</summary>
    public static bool IsTweening(object target) => System.IsTweening(target);

    internal static TweenCore Rent(TweenKind kind, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration is a finite number of seconds, at least 0.");
        return System.Rent(kind, duration);
    }

    internal static TweenCore Delegates(Delegate getter, Delegate setter, Channel channel, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(TweenKind.Value, duration);
        core.Access = AccessKind.Delegates;
        core.Channel = channel;
        core.Getter = getter;
        core.Setter = setter;
        core.End = end;
        return core;
    }

    private static Tween Targeted<T>(T target, Delegate getter, Delegate setter, Channel channel, Vector4 end, float duration) where T : class =>
        new(TargetedCore(target, getter, setter, channel, end, duration));

    internal static TweenCore TargetedCore<T>(T target, Delegate getter, Delegate setter, Channel channel, Vector4 end, float duration) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(TweenKind.Value, duration);
        core.Access = AccessKind.Targeted;
        core.TargetAccess = TargetAccess<T>.Instance;
        core.Channel = channel;
        core.Getter = getter;
        core.Setter = setter;
        core.SetTarget(target);
        core.End = end;
        return core;
    }

    private static Tween Rotating(TweenCore core, ValueMode mode)
    {
        core.Mode = mode;
        return new Tween(core);
    }

    private static Tween Rotating(Tween tween, ValueMode mode) => Rotating(tween.Configurable(), mode);

    internal static Vector4 EulerEnd(Vector3 endEuler, RotateMode mode)
    {
        MathUtil.RequireFinite(endEuler, "The end rotation");
        return mode == RotateMode.Shortest ? TweenCore.FromQuaternion(MathUtil.Euler(endEuler)) : new Vector4(endEuler, 0f);
    }

    internal static Vector4 Rotation(Quaternion end)
    {
        MathUtil.RequireFinite(end, "The end rotation");
        return TweenCore.FromQuaternion(Quaternion.Normalize(end));
    }

    internal static float Finite(float value) =>
        float.IsFinite(value) ? value : throw new ArgumentException($"A tween's end value must be finite, got {value}.");

    internal static Vector3 Finite(Vector3 value)
    {
        MathUtil.RequireFinite(value, "A tween's end value");
        return value;
    }

    internal static Vector4 Finite(Vector4 value) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && float.IsFinite(value.W)
            ? value
            : throw new ArgumentException($"A tween's end value must be finite, got {value}.");
}
