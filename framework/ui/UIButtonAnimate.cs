using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Tamsel;

/// <summary>A button that grows under the pointer and bounces when clicked.</summary>
public sealed class UIButtonAnimate : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    private const float Hover = 1.1f;
    private const float Pressed = 0.9f;

    /// <summary>Seconds of each scale change (editor range 0 to 1).</summary>
    public float time = 0.25f;

    /// <summary>The pointer is over the button.</summary>
    [NonSerialized] public bool _enter;

    private Action? settle;

    protected override void Awake() => settle = Settle;

    public void OnPointerEnter(PointerEventData pointer)
    {
        _enter = true;
        Tweens.Kill(Transform);
        Transform.TweenScale(Hover, time);
    }

    public void OnPointerExit(PointerEventData pointer)
    {
        _enter = false;
        Tweens.Kill(Transform);
        Transform.TweenScale(1f, time);
    }

    public void OnPointerClick(PointerEventData pointer)
    {
        Tweens.Kill(Transform);
        Transform.TweenScale(Pressed, time / 2f).OnComplete(settle);
    }

    private void Settle() => Transform.TweenScale(_enter ? Hover : 1f, time / 2f);
}
