using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Tamsel;

/// <summary>A cooldown shown as a slider filling from 0 to 1; shown only while cooling down unless <see cref="endShow"/>.</summary>
public sealed class UISkillCD : Behaviour
{
    /// <summary>Keep the widget visible when idle.</summary>
    public bool endShow;

    public Slider? cdSlider;
    public CanvasGroup? gp;

    /// <summary>Not used.</summary>
    public Image? fill;

    [NonSerialized] private bool inCDing;

    private Action<float>? write;
    private Action? finish;

    public bool InCDing => inCDing;

    protected override void Awake()
    {
        write = Write;
        finish = Finish;
    }

    protected override void Start()
    {
        if (!cdSlider.IsAlive())
            return;
        cdSlider.MaxValue = 1f;
        cdSlider.Value = 0f;
    }

    /// <summary>Starts a cooldown of <paramref name="time"/> seconds; ignored while one is running.</summary>
    public void InCD(float time)
    {
        if (inCDing)
            return;
        if (!endShow)
            FadeGroup(1f, 0.15f);
        inCDing = true;
        // Tweens.Value takes the library's default ease, like any new tween.
        Tweens.Value(0f, 1f, time, write!).OnComplete(finish);
    }

    private void Write(float value)
    {
        if (cdSlider.IsAlive())
            cdSlider.Value = value;
    }

    private void Finish()
    {
        Write(1f);
        inCDing = false;
        if (!endShow)
            FadeGroup(0f, 0.25f);
    }

    private void FadeGroup(float alpha, float duration)
    {
        if (!gp.IsAlive())
            return;
        Tweens.Kill(gp);
        gp.TweenAlpha(alpha, duration);
    }
}
