/*
 * Drives a slider, its fill colour and a number; UpdateHealth takes its low threshold from the
 * slider's maximum, which SetDefault sets, while the number changes only through its own two
 * methods.
 */
using Engine;
using Engine.UI;

namespace Tamsel;

/// <summary>A health slider whose fill turns to the low colour at 30 % and below, with an optional number.</summary>
public sealed class UIHealth : Behaviour
{
    private const float LowFraction = 0.3f;

    public Slider? healthSlider;

    /// <summary>The slider's fill.</summary>
    public Image? fill;

    public Text? number;
    public Color normal = Color.Green;
    public Color low = Color.Red;

    public void SetDefault(float max)
    {
        if (!healthSlider.IsAlive())
            return;
        healthSlider.MaxValue = max;
        healthSlider.Value = max;
    }

    public void UpdateHealth(float value)
    {
        if (!healthSlider.IsAlive())
            return;
        healthSlider.Value = value;
        // The argument itself is compared, not the value read back from the slider: with a maximum
        // of 200, 60 gives low and 61 gives normal.
        if (fill.IsAlive())
            fill.Color = value <= LowFraction * healthSlider.MaxValue ? low : normal;
    }

    public void UpdateNumber(string text)
    {
        if (number.IsAlive())
            number.Content = text;
    }

    public void ShowNumber(bool show)
    {
        if (number.IsAlive())
            number.GameObject.SetActive(show);
    }
}
