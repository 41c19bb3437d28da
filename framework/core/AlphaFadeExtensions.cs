using Engine.Tweening;
using Engine.UI;

namespace Tamsel;

/// <summary>Alpha tweens of canvas groups.</summary>
public static class AlphaFadeExtensions
{
    /// <summary>Tweens the group's alpha from its current value to <paramref name="end"/>; the group is the tween's target.</summary>
    public static Tween DOFadeChange(this CanvasGroup gp, float end, float duration) =>
        Tweens.To(gp, AlphaGetter, AlphaSetter, end, duration);

    public static float AlphaGetter(CanvasGroup gp) => gp.Alpha;

    public static void AlphaSetter(CanvasGroup gp, float alpha) => gp.Alpha = alpha;
}
