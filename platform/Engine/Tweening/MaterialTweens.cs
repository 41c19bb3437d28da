using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>Tween shortcuts on a material; each tween's target is the material.</summary>
public static class MaterialTweens
{
    /// <summary>Tweens the named float property (a missing property starts from 0).</summary>
    public static Tween TweenFloat(this Material material, string property, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentException.ThrowIfNullOrEmpty(property);
        var core = Tweens.Rent(TweenKind.Value, duration);
        core.Access = AccessKind.MaterialFloat;
        core.Channel = Channel.Float;
        core.Key = property;
        core.SetTarget(material);
        core.End = new Vector4(Tweens.Finite(end), 0f, 0f, 0f);
        return new Tween(core);
    }

    /// <summary>Tweens the base colour, alpha included.</summary>
    public static Tween TweenColor(this Material material, Color end, float duration) =>
        Tweens.To(material, static m => m.Color, static (m, c) => m.Color = c, end, duration);

    /// <summary>Tweens only the alpha of the base colour.</summary>
    public static Tween TweenAlpha(this Material material, float end, float duration) =>
        Tweens.To(material, static m => m.Color.A, static (m, a) => m.Color = m.Color.WithAlpha(a), end, duration);
}
