using Engine;
using Engine.Tweening;
using Engine.UI;
using Tamsel;

/// <summary>
/// The in-game heads-up display: the level's progress bar, the base's health and the carried gold. Its groups fade
/// in when the fight starts and out when it stops.
/// </summary>
public sealed partial class GameUIController : Singleton<GameUIController>, IHealthUI, IBagCount
{
    private const float FadeTime = 0.5f;
    private const float FadeStagger = 0.3f;

    /// <summary>Seconds the base's panel stays lit after a blow.</summary>
    public const float FlashTime = 0.6f;

    private static readonly Color FlashColour = new(0.9f, 0.08f, 0.06f, 0.92f);

    public CanvasGroup? progressGroup;
    public CanvasGroup? healthGroup;
    public CanvasGroup? goldGroup;

    /// <summary>The level's progress, 0 to 1.</summary>
    public Slider? progressSlider;

    public Text? towerHealth;
    public Text? goldCount;

    // The widgets whose colour says what they are, repainted when the palette changes.
    public Image? progressFill;
    public Image? coin;
    public Text? baseCaption;

    /// <summary>The base's panel, which flashes red when the base takes a blow.</summary>
    public Image? healthBack;

    /// <summary>How lit the base's panel is now, 1 at a blow down to 0.</summary>
    public float HealthFlash => flashLeft / FlashTime;

    private float flashLeft;
    private Color restColour;

    /// <summary>The base's health as last shown, and the full health it was given.</summary>
    public float BaseHealth { get; private set; }

    public float BaseHealthTotal { get; private set; }

    /// <summary>The running progress-bar tween.</summary>
    [NonSerialized] public Tween cache;

    /// <summary>The round time given at the previous <see cref="ProgressTime"/> call.</summary>
    [NonSerialized] public float cacheTime;

    /// <summary>The bar's value at the previous <see cref="ProgressTime"/> call.</summary>
    [NonSerialized] public float cacheValue;

    // Made once so each round's bar tween allocates no new delegate.
    private Action<float>? writeProgress;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance)
            return;
        writeProgress = WriteProgress;
        repaint = Repaint;
    }

    private Action? repaint;

    protected override void Start()
    {
        EventManager.GameType.AddListener(this, GameTypeChange);
        Settings.SettingsService.Applied += repaint;
    }

    protected override void OnDestroy() => Settings.SettingsService.Applied -= repaint;

    private void Repaint()
    {
        if (progressFill.IsAlive())
            progressFill.Color = Settings.GamePalette.Gold;
        if (coin.IsAlive())
            coin.Color = Settings.GamePalette.Gold;
        if (baseCaption.IsAlive())
            baseCaption.Color = Settings.GamePalette.Base;
    }

    public void GameTypeChange(bool on)
    {
        if (on)
        {
            Fade(progressGroup, 1f, 0f);
            Fade(healthGroup, 1f, FadeStagger);
            Fade(goldGroup, 1f, 2f * FadeStagger);
        }
        else
        {
            Fade(goldGroup, 0f, 0f);
            Fade(healthGroup, 0f, FadeStagger);
            Fade(progressGroup, 0f, 2f * FadeStagger);
        }
    }

    public void Set(float total)
    {
        BaseHealthTotal = total;
        BaseHealth = total;
        ShowHealth(total);
    }

    public void ChangeHealth(float health, bool silence)
    {
        if (health < BaseHealth)
            FlashHealth();
        BaseHealth = health;
        ShowHealth(health);
    }

    // The panel turns red and the number jumps, so a blow to the base is seen wherever the player is looking.
    private void FlashHealth()
    {
        if (!healthBack.IsAlive())
            return;
        if (flashLeft <= 0f)
            restColour = healthBack!.Color;
        flashLeft = FlashTime;
        healthBack!.Color = FlashColour;
        if (towerHealth.IsAlive())
            towerHealth!.Transform.LocalScale = new System.Numerics.Vector3(1.4f);
    }

    protected override void LateUpdate()
    {
        if (flashLeft <= 0f)
            return;
        // Unscaled: the losing blow still fades on the paused end screen.
        flashLeft = MathF.Max(0f, flashLeft - Time.UnscaledDeltaTime);
        float k = flashLeft / FlashTime;
        if (healthBack.IsAlive())
            healthBack!.Color = Color.Lerp(restColour, FlashColour, k);
        if (towerHealth.IsAlive())
            towerHealth!.Transform.LocalScale = new System.Numerics.Vector3(1f + 0.4f * k * k);
    }

    public void BagCountChange(int total)
    {
        if (goldCount.IsAlive())
            goldCount.Content = NumberText.Of(total);
    }

    /// <summary>Moves the bar from where it stands to <paramref name="progress"/> over <paramref name="time"/> seconds.</summary>
    public void ProgressTime(float time, float progress)
    {
        cache.Kill(complete: false);
        if (!progressSlider.IsAlive())
            return;
        float previous = cacheValue;
        float previousTime = cacheTime;
        float current = progressSlider.Value;
        float extra = 0f;
        if (previous != 0f)
        {
            // The bar fell behind the previous round's start: give it that much more of the previous round's time.
            float behind = (previous - current) / previous;
            if (behind > 0f && previousTime > 0f)
                extra = previousTime * behind;
        }
        cacheTime = time;
        cacheValue = current;
        cache = Tweens.Value(current, progress, time + extra, writeProgress!);
    }

    private void WriteProgress(float value)
    {
        if (progressSlider.IsAlive())
            progressSlider.Value = value;
    }

    private void ShowHealth(float value)
    {
        if (towerHealth.IsAlive())
            towerHealth.Content = NumberText.Of((int)MathF.Floor(value));
    }

    private static void Fade(CanvasGroup? group, float alpha, float delay)
    {
        if (!group.IsAlive())
            return;
        // A fade still waiting from the previous change would otherwise undo this one.
        Tweens.Kill(group);
        var tween = group.TweenAlpha(alpha, FadeTime);
        if (delay > 0f)
            tween.SetDelay(delay);
    }
}
