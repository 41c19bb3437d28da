using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The bar above a unit. With <see cref="autoHide"/> it is invisible until a change, then stays for
/// <see cref="hideTime"/> seconds after the last change and fades away.
/// </summary>
public sealed class UIHealthBar : Behaviour, IHealthUI
{
    private const float FadeTime = 0.3f;

    public bool autoHide = true;

    /// <summary>Seconds the bar stays after a change (editor range 0 to 5).</summary>
    public float hideTime = 1f;

    public Slider? healthSlider;

    /// <summary>The bar's opacity.</summary>
    public CanvasGroup? cGroup;

    /// <summary>The pending hide call.</summary>
    [NonSerialized] public Tween cache;

    // Cached so a hit does not allocate new delegates for the fade and the hide.
    private Action? scheduleHide;
    private Action? hideBar;

    protected override void Awake()
    {
        scheduleHide = ScheduleHide;
        hideBar = HideBar;
    }

    protected override void Start()
    {
        if (cGroup.IsAlive())
            cGroup.Alpha = autoHide ? 0f : 1f;
    }

    public void Set(float total)
    {
        if (!healthSlider.IsAlive())
            return;
        healthSlider.MaxValue = total;
        healthSlider.Value = total;
        Paint();
    }

    public void ChangeHealth(float health, bool silence)
    {
        if (healthSlider.IsAlive())
        {
            healthSlider.Value = health;
            Paint();
        }
        if (!silence)
            ShowBar();
    }

    // The fill says how much is left by its colour too, in the player's palette.
    private void Paint()
    {
        if (healthSlider!.FillRect is { } fill && fill.IsAlive() && fill.GameObject.GetComponent<Image>() is { } image)
            image.Color = Settings.GamePalette.Health(healthSlider.NormalizedValue);
    }

    public void ShowBar()
    {
        if (!autoHide || !cGroup.IsAlive())
            return;
        Tweens.Kill(cGroup);
        if (cGroup.Alpha < 1f)
            cGroup.TweenAlpha(1f, FadeTime).OnComplete(scheduleHide);
        else
            ScheduleHide();
    }

    public void HideBar()
    {
        cache.Kill();
        if (!cGroup.IsAlive())
            return;
        Tweens.Kill(cGroup);
        cGroup.TweenAlpha(0f, FadeTime);
    }

    private void ScheduleHide()
    {
        cache.Kill();
        // PERF: a delayed call on a cached delegate; units are hit every frame in a fight.
        cache = Tweens.DelayedCall(hideTime, hideBar!);
    }
}
