using Engine.Tweening;
using Engine.UI;

namespace Tamsel;

/// <summary>Tween-based helpers: a delayed call, a text fade and a number count-up.</summary>
public static class TamselPluginsExtensions
{
    /// <summary>Calls <paramref name="func"/> once after <paramref name="time"/> seconds (<see cref="CommonTamsel.Invoke"/>).</summary>
    public static void CallLater(this Action func, float time = 0.5f) => CommonTamsel.Invoke(time, func);

    /// <summary>Tweens the alpha of the text's colour to <paramref name="endValue"/>; the text is the tween's target.</summary>
    public static Tween DOFade(this Text target, float endValue, float duration) =>
        Tweens.To(target, static t => t.Color.A, static (t, a) => t.Color = t.Color.WithAlpha(a), endValue, duration);

    /// <summary>
    /// Tweens a private float from <paramref name="number"/> to <paramref name="to"/> over <paramref name="duration"/>;
    /// after every update hands the current value to <paramref name="update"/> when it is set.
    /// </summary>
    public static Tween DoCount(this float number, float to, float duration = 0.25f, Action<float>? update = null)
    {
        float cell = number;
        var tween = Tweens.To(() => cell, value => cell = value, to, duration);
        if (update is not null)
            tween.OnUpdate(() => update(cell));
        return tween;
    }
}
