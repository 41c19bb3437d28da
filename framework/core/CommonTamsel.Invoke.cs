using Engine.Tweening;

namespace Tamsel;

public static partial class CommonTamsel
{
    /// <summary>
    /// Runs <paramref name="callback"/> once, from the tween update, after <paramref name="duration"/> seconds of
    /// scaled time. Kill the returned handle (without completing) to cancel; nothing else cancels it. Pass a cached
    /// delegate and nothing is allocated.
    /// </summary>
    public static Tween Invoke(float duration, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Tweens.DelayedCall(duration, callback);
    }
}
