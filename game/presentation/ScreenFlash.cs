using Engine;
using Engine.UI;
using Tamsel;

/// <summary>A full-screen tint that flashes in and fades out: red when the base or the player is hurt. Made on first use.</summary>
public sealed class ScreenFlash : Singleton<ScreenFlash>
{
    /// <summary>Seconds a flash takes to fade.</summary>
    public const float FadeTime = 0.45f;

    private Image? tint;
    private float left;
    private float strength;

    /// <summary>The tint's opacity now.</summary>
    public float Opacity => tint is null ? 0f : tint.Color.A;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance)
            return;
        var canvas = Widgets.ScreenCanvas("ScreenFlashCanvas", sortingOrder: 50);
        canvas.Transform.SetParent(Transform, false);
        tint = new GameObject("Tint", canvas.Transform).AddComponent<Image>();
        tint.RaycastTarget = false;
        tint.RectTransform.Stretch();
        tint.Color = new Color(0.85f, 0.05f, 0.05f, 0f);
        tint.GameObject.SetActive(false);
    }

    /// <summary>Flashes the tint at <paramref name="opacity"/> (0 to 1), fading over <see cref="FadeTime"/>.</summary>
    public void Flash(Color colour, float opacity)
    {
        if (tint is null)
            return;
        strength = MathUtil.Clamp01(opacity);
        left = FadeTime;
        tint.Color = colour with { A = strength };
        tint.GameObject.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (tint is null || left <= 0f)
            return;
        // Unscaled: the flash of the losing blow still fades on the paused end screen.
        left -= Time.UnscaledDeltaTime;
        float a = left > 0f ? strength * left / FadeTime : 0f;
        tint.Color = tint.Color with { A = a };
        if (a <= 0f)
            tint.GameObject.SetActive(false);
    }
}
