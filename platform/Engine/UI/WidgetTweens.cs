using Engine.Tweening;

namespace Engine.UI;

/// <summary>Tweens of widget values; each tween's target is the widget, so killing by widget stops it.</summary>
public static class WidgetTweens
{
    /// <summary>Fades everything under the group.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tweens.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, end, duration);

    /// <summary>Fades one graphic, keeping its colour.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration) =>
        Tweens.To(graphic, static g => g.Color.A, static (g, a) => g.Color = g.Color.WithAlpha(a), end, duration);

    public static Tween TweenColor(this Graphic graphic, Color end, float duration) =>
        Tweens.To(graphic, static g => g.Color, static (g, c) => g.Color = c, end, duration);

    public static Tween TweenFillAmount(this Image image, float end, float duration) =>
        Tweens.To(image, static i => i.FillAmount, static (i, f) => i.FillAmount = f, end, duration);

    public static Tween TweenValue(this Slider slider, float end, float duration) =>
        Tweens.To(slider, static s => s.Value, static (s, v) => s.Value = v, end, duration);
}
