/*
 * Runs alpha and value tweens on a CanvasGroup, an Image and a Slider over simulated time, and
 * checks that they end exactly on target unless killed.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public sealed class WidgetTweenTests
{
    [Fact]
    public void WidgetTweens_ReachTheirEnds_AndAreKilledByWidget()
    {
        using var host = new HeadlessHost();
        CanvasGroup group = null!;
        Image image = null!;
        Slider slider = null!;
        host.Load(() =>
        {
            var canvas = UiFixture.ScreenCanvas();
            group = canvas.GameObject.AddComponent<CanvasGroup>();
            image = UiFixture.Widget<Image>("Bar", canvas, Vector2.Zero, new Vector2(100, 20));
            image.Color = new Color(1f, 0.5f, 0f, 1f);
            slider = UiFixture.Widget<Slider>("Slider", canvas, new Vector2(0, 50), new Vector2(100, 20));
        });
        group.Alpha = 0f;
        group.TweenAlpha(1f, 0.5f).SetEase(Ease.Linear);
        image.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear);
        slider.TweenValue(0.8f, 0.5f);
        // Half of the 0.5 seconds: the linear alpha should be near 0.5, with some margin. Green
        // stays 0.5 because TweenAlpha leaves the colour channels alone.
        host.StepSeconds(0.25f);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        Assert.Equal(0.5f, image.Color.G);

        // Kills by target, so the other two tweens run on; the next 0.5 seconds outlast the 0.25
        // they have left.
        Tweens.Kill(slider);
        float stoppedAt = slider.Value;
        host.StepSeconds(0.5f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(stoppedAt, slider.Value);
    }
}
