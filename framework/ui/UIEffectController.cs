using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Tamsel;

/// <summary>Pooled interface pop-ups that rise from a point and vanish.</summary>
public sealed class UIEffectController : Singleton<UIEffectController>
{
    /// <summary>The effect templates, by index.</summary>
    public List<GameObject> effect = new();

    /// <summary>An instance of <c>effect[index]</c> from the pool, active, at the top level.</summary>
    public GameObject Create(int index) => DictPool.instance.Create(effect[index], null, _inUsing: false, active: true);

    /// <summary>
    /// Pops the instance up at <paramref name="position"/>, lets it rise three units with a bounce, shakes and shrinks it,
    /// then returns it to the pool; the whole takes about <paramref name="duration"/> seconds.
    /// </summary>
    public static void EffectToFlowingToSky(GameObject effectInstance, Vector3 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(effectInstance);
        var transform = effectInstance.Transform;
        var scale = transform.LocalScale;
        transform.Position = position;
        transform.LocalScale = Vector3.Zero;
        effectInstance.SetActive(true);
        transform.TweenScale(scale, 0.2f * duration);
        transform.TweenPosition(position + new Vector3(0f, 3f, 0f), 0.7f * duration)
            .SetDelay(0.1f * duration)
            .SetEase(Ease.InBounce)
            .OnComplete(() =>
            {
                transform.ShakePosition(0.2f * duration, scale.X, vibrato: 10, randomness: 90f, snapping: false, fadeOut: false);
                transform.TweenScale(Vector3.Zero, 0.1f * duration)
                    .SetDelay(0.1f * duration)
                    .OnComplete(() =>
                    {
                        // It goes back at the scale it came with, so the next use pops up to full size, not to 0.
                        transform.LocalScale = scale;
                        DictPool.instance.Destroy(effectInstance);
                    });
            });
    }
}
