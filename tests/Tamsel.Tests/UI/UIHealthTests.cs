/*
 * Checks a health display made of a slider, a coloured fill and a number text. The constructor
 * wires the three parts by hand, picks green for normal and red for low, and steps a frame. Tests
 * set a maximum before updating the health value, because the colour depends on the ratio of the
 * two.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Tamsel.Tests.UI;

public sealed class UIHealthTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private UIHealth health = null!;

    public UIHealthTests()
    {
        host.Load(() =>
        {
            var go = new GameObject("Health");
            health = go.AddComponent<UIHealth>();
            health.healthSlider = new GameObject("Slider", go.Transform).AddComponent<Slider>();
            health.fill = new GameObject("Fill", go.Transform).AddComponent<Image>();
            health.number = new GameObject("Number", go.Transform).AddComponent<Text>();
            health.normal = Color.Green;
            health.low = Color.Red;
        });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The limit is inclusive and relative to the maximum: 30 of 100 and 3 of 10 are low, while 31
    /// of 100 is not.
    /// </summary>
    [Theory]
    [InlineData(100f, 30f, true)]
    [InlineData(100f, 31f, false)]
    [InlineData(100f, 0f, true)]
    [InlineData(10f, 3f, true)]
    [InlineData(10f, 10f, false)]
    public void UpdateHealth_ShowsTheLowColourAtThirtyPercentAndBelow(float max, float value, bool low)
    {
        health.SetDefault(max);
        // Setting the maximum also fills the slider to it.
        Assert.Equal(max, health.healthSlider!.Value);

        health.UpdateHealth(value);

        Assert.Equal(value, health.healthSlider.Value);
        Assert.Equal(low ? Color.Red : Color.Green, health.fill!.Color);
    }

    [Fact]
    public void Number_ShowsTextAndHides()
    {
        health.UpdateNumber("42");
        health.ShowNumber(false);

        // Hiding switches off the number's object and leaves its text as it was.
        Assert.Equal("42", health.number!.Content);
        Assert.False(health.number.GameObject.ActiveSelf);

        health.ShowNumber(true);
        Assert.True(health.number.GameObject.ActiveSelf);
    }
}
