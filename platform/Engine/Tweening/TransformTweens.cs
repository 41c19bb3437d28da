using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Tween shortcuts on a transform. Each tween's target is the transform, so <see cref="Tweens.Kill(object, bool)"/>
/// with the transform stops them, and destroying its object stops them silently. None allocates a closure.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(transform, static t => t.Position, static (t, v) => t.Position = v, end, duration);

    /// <summary>Moves the position relative to the parent to <paramref name="end"/>.</summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, end, duration);

    /// <summary>Moves only the world x coordinate; the other two stay free for other code or tweens.</summary>
    public static Tween TweenPositionX(this Transform transform, float end, float duration) =>
        Tweens.To(transform, static t => t.Position.X, static (t, v) => t.Position = t.Position with { X = v }, end, duration);

    public static Tween TweenPositionY(this Transform transform, float end, float duration) =>
        Tweens.To(transform, static t => t.Position.Y, static (t, v) => t.Position = t.Position with { Y = v }, end, duration);

    public static Tween TweenPositionZ(this Transform transform, float end, float duration) =>
        Tweens.To(transform, static t => t.Position.Z, static (t, v) => t.Position = t.Position with { Z = v }, end, duration);

    public static Tween TweenLocalPositionX(this Transform transform, float end, float duration) =>
        Tweens.To(transform, static t => t.LocalPosition.X, static (t, v) => t.LocalPosition = t.LocalPosition with { X = v }, end, duration);

    public static Tween TweenLocalPositionY(this Transform transform, float end, float duration) =>
        Tweens.To(transform, static t => t.LocalPosition.Y, static (t, v) => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration);

    public static Tween TweenLocalPositionZ(this Transform transform, float end, float duration) =>
        Tweens.To(transform, static t => t.LocalPosition.Z, static (t, v) => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration);

    /// <summary>Turns the world rotation the shortest way to <paramref name="end"/>.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Tweens.To(transform, static t => t.Rotation, static (t, v) => t.Rotation = v, end, duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endEuler"/> (degrees).</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens.To(transform, static t => t.Rotation, static (t, v) => t.Rotation = v, endEuler, duration, mode);

    /// <summary>Turns the local rotation the shortest way to <paramref name="end"/>.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Tweens.To(transform, static t => t.LocalRotation, static (t, v) => t.LocalRotation = v, end, duration);

    /// <summary>
    /// Turns the local rotation to the Euler angles <paramref name="endEuler"/> (degrees). With
    /// <see cref="RotateMode.Beyond360"/>, (0, 360, 0) from a zero rotation turns a whole circle about the local up axis.
    /// </summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens.To(transform, static t => t.LocalRotation, static (t, v) => t.LocalRotation = v, endEuler, duration, mode);

    /// <summary>Tweens the local scale to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, end, duration);

    /// <summary>Scales uniformly to <paramref name="end"/> on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// Shakes the world position around where it is when the shake starts, and ends exactly there.
    /// <paramref name="vibrato"/> is the number of changes of direction per second; <paramref name="randomness"/> (0 to 180
    /// degrees) how far each new direction may stray from straight back; with <paramref name="fadeOut"/> the shake
    /// shrinks to nothing; <paramref name="snapping"/> rounds the position to whole units. Offsets come from
    /// <see cref="GlobalRandom"/>. The ease starts as Linear.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        MathUtil.RequireFinite(strength, "The shake strength");
        if (vibrato < 1)
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A shake turns at least once per second.");
        if (!float.IsFinite(randomness) || randomness < 0f || randomness > 180f)
            throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "Randomness is an angle from 0 to 180 degrees.");
        var core = Tweens.TargetedCore(transform, (Func<Transform, Vector3>)(static t => t.Position),
            (Action<Transform, Vector3>)(static (t, v) => t.Position = v), Channel.Vector3, Vector4.Zero, duration);
        core.Mode = ValueMode.Shake;
        core.Ease = Ease.Linear;
        core.ShakeStrength = strength;
        core.Vibrato = vibrato;
        core.Randomness = randomness;
        core.Snapping = snapping;
        core.FadeOut = fadeOut;
        return new Tween(core);
    }

    /// <summary>Shakes with the same <paramref name="strength"/> on every axis.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.ShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);
}
