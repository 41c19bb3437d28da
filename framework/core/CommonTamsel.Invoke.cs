using Engine.Tweening;

namespace Tamsel;

public static partial class CommonTamsel
{
    /// <summary>
    /// Runs <paramref name="callback"/> once, from the tween update, after <paramref name="duration"/> seconds of
    /// scaled time: the completion of a default-settings tween of a private float from 0 to 1. Kill the returned handle
    /// (without completing) to cancel; nothing else cancels it.
    /// </summary>
    public static Tween Invoke(float duration, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        float cell = 0f;
        return Tweens.To(() => cell, value => cell = value, 1f, duration).OnComplete(callback);
    }
}
