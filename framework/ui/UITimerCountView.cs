using Engine;
using Engine.Tweening;

namespace Tamsel;

/// <summary>A count-down shown as whole seconds; each second of the last ones flashes in and fades away.</summary>
public class UITimerCountView : UITimerView
{
    private const float FadeDelay = 0.5f;

    private Action? fadeAway;

    protected override void Awake()
    {
        base.Awake();
        fadeAway = FadeAway;
    }

    public override void UpdateContent()
    {
        perSecond = RefreshInterval;
        // Halves go to the even neighbour: 2.5 shows 2, 3.5 shows 4.
        int seconds = (int)MathF.Round(timeHas, MidpointRounding.ToEven);
        Show(NumberText.Of(seconds));
    }

    public override void Pressing()
    {
        if (!text.IsAlive())
            return;
        text.DOFade(1f, 0.1f);
        text.Transform.TweenScale(1f, 0.1f).OnComplete(fadeAway);
    }

    private void FadeAway()
    {
        if (!text.IsAlive())
            return;
        text.DOFade(0f, 0.3f).SetDelay(FadeDelay);
        text.Transform.TweenScale(0.5f, 0.3f).SetDelay(FadeDelay);
    }
}
