/*
 * Checks the Slider's value rules, its change event, the anchors or fill amount it drives, and
 * pointer dragging. The first tests set Value from code on a slider with no canvas; the last sends
 * presses through a HeadlessHost and has a canvas and an Image for the pointer to hit. The
 * expected numbers start from the defaults seen here, a range of 0 to 1 running left to right.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public sealed class SliderTests
{
    /// <summary>
    /// The half at 30.5 goes up to 31, where .NET's default rounding to even would give 30.
    /// Negative infinity clamps to the minimum instead of being refused.
    /// </summary>
    [Theory]
    // min, max, whole numbers, value set -> value read
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 3f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 100f, true, 30.4f, 30f)]
    [InlineData(0f, 100f, true, 30.6f, 31f)]
    [InlineData(0f, 100f, true, 30.5f, 31f)]
    [InlineData(1f, 5f, true, 9f, 5f)]
    [InlineData(-2f, 2f, false, float.NegativeInfinity, -2f)]
    public void Value_IsClampedAndRounded(float min, float max, bool whole, float input, float expected)
    {
        using var host = new HeadlessHost();
        Slider slider = null!;
        host.Load(() => slider = new GameObject("Slider").AddComponent<Slider>());
        // Raising the top first keeps the range from being empty on the way: in the 1 to 5 case,
        // the other order would put the minimum at the default maximum of 1.
        slider.MaxValue = max;
        slider.MinValue = min;
        slider.WholeNumbers = whole;

        slider.Value = input;

        Assert.Equal(expected, slider.Value);
        Assert.Equal((expected - min) / (max - min), slider.NormalizedValue, 5);
    }

    [Fact]
    public void ValueChanged_FiresOncePerRealChange_AndNotWithoutNotify()
    {
        using var host = new HeadlessHost();
        Slider slider = null!;
        host.Load(() => slider = new GameObject("Slider").AddComponent<Slider>());
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;

        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 2f;     // clamped to 1
        slider.Value = 1.5f;   // clamped to 1 again: no change
        // This gives no event but does change the value, so lowering the maximum to 0.1 is a real
        // change from 0.2 and is reported.
        slider.SetValueWithoutNotify(0.2f);
        slider.MaxValue = 0.1f; // drags the value down with it
        Assert.Throws<ArgumentException>(() => slider.Value = float.NaN);

        Assert.Equal(new[] { 0.5f, 1f, 0.1f }, seen);
        Assert.Equal(0.1f, slider.Value);
    }

    [Fact]
    public void Fill_ShowsTheNormalisedValue_ByAnchorsOrByFillAmount()
    {
        using var host = new HeadlessHost();
        Slider slider = null!;
        RectTransform fill = null!, handle = null!;
        Image filledImage = null!;
        host.Load(() =>
        {
            slider = new GameObject("Slider").AddComponent<Slider>();
            fill = RectTransform.Of(new GameObject("Fill", slider.Transform));
            handle = RectTransform.Of(new GameObject("Handle", slider.Transform));
            filledImage = new GameObject("Bar", slider.Transform).AddComponent<Image>();
            filledImage.Type = ImageType.Filled;
        });
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MaxValue = 200f;

        slider.Value = 50f;
        Assert.Equal(Vector2.Zero, fill.AnchorMin);
        Assert.Equal(new Vector2(0.25f, 1f), fill.AnchorMax);
        Assert.Equal(new Vector2(0.25f, 0f), handle.AnchorMin);
        Assert.Equal(new Vector2(0.25f, 1f), handle.AnchorMax);

        // The fill now hangs from the top, so its lower edge moves: 1 - 0.25 = 0.75. The direction
        // change alone updates the anchors, with no new value set.
        slider.Direction = SliderDirection.TopToBottom;
        Assert.Equal(new Vector2(0f, 0.75f), fill.AnchorMin);
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);

        // The image has type Filled, so the slider sets its FillAmount, 150 / 200 = 0.75. The
        // fraction runs along the width although the slider's direction is top to bottom.
        slider.FillRect = filledImage.RectTransform;
        slider.Value = 150f;
        Assert.Equal(0.75f, filledImage.FillAmount);
        Assert.Equal(new Rect(0f, 0f, 0.75f, 1f), filledImage.FilledFraction);
    }

    [Fact]
    public void PressAndDrag_SetTheValueFromThePointer_OnlyWhileInteractable()
    {
        using var host = new HeadlessHost();
        Slider slider = null!;
        host.Load(() =>
        {
            var canvas = UiFixture.ScreenCanvas();
            var background = UiFixture.Widget<Image>("Slider", canvas, Vector2.Zero, new Vector2(200, 20));
            slider = background.GameObject.AddComponent<Slider>();
            slider.MaxValue = 10f;
            slider.WholeNumbers = true;
        });
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;

        host.Press(UiFixture.Pixel(-50, 0));       // a quarter of the way along
        Assert.Equal(3f, slider.Value);            // 2.5 rounds half away from zero
        // Press leaves PointerHeld set until Release, so a new position and a step make a drag: 80
        // right of centre is 180 of the 200 units, or 0.9 of 10.
        Input.PointerPosition = UiFixture.Pixel(80, 5);
        host.Step();
        Assert.Equal(9f, slider.Value);
        Input.PointerPosition = UiFixture.Pixel(400, 0); // beyond the end, still dragging
        host.Step();
        Assert.Equal(10f, slider.Value);
        host.Release(UiFixture.Pixel(400, 0));

        slider.Interactable = false;
        // This is the left end, so the press would set 0 if the slider still took input.
        host.Press(UiFixture.Pixel(-100, 0));
        host.Release(UiFixture.Pixel(-100, 0));
        Assert.Equal(10f, slider.Value);
        Assert.Equal(new[] { 3f, 9f, 10f }, seen);
    }
}
