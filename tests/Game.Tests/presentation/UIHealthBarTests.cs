/*
 * Checks how UIHealthBar moves its slider and fades its CanvasGroup in and out. Build wires a bar
 * to a group and a slider and runs the first step; the tests then change the health and step the
 * host to chosen moments around the fades. The pending hide is watched through bar.cache, which is
 * active while a countdown runs.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Game.Tests.presentation;

public sealed class UIHealthBarTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private UIHealthBar bar = null!;
    private CanvasGroup group = null!;
    private Slider slider = null!;

    public void Dispose() => host.Dispose();

    private void Build(bool autoHide = true, float hideTime = 1f)
    {
        host.Load(() =>
        {
            var go = new GameObject("HealthBar");
            group = go.AddComponent<CanvasGroup>();
            slider = new GameObject("Slider", go.Transform).AddComponent<Slider>();
            // The fields are set within the load, before the first step, because the starting
            // opacity depends on autoHide and is written to cGroup.
            bar = go.AddComponent<UIHealthBar>();
            bar.autoHide = autoHide;
            bar.hideTime = hideTime;
            bar.cGroup = group;
            bar.healthSlider = slider;
        });
        host.Step();
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void FirstFrame_SetsOpacityFromAutoHide(bool autoHide, float alpha)
    {
        Build(autoHide);

        Assert.Equal(alpha, group.Alpha);
    }

    [Fact]
    public void Set_FillsTheSliderToTheTotal()
    {
        Build();

        bar.Set(250f);

        Assert.Equal(250f, slider.MaxValue);
        Assert.Equal(250f, slider.Value);
    }

    [Fact]
    public void SilentChange_MovesTheSliderButKeepsAHiddenBarHidden()
    {
        Build();
        bar.Set(100f);

        bar.ChangeHealth(40f, silence: true);
        // A change that is not silent would be fully visible well within this second.
        host.StepSeconds(1f);

        Assert.Equal(40f, slider.Value);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Change_FadesIn_StaysForHideTime_ThenFadesOut()
    {
        Build(hideTime: 1f);
        bar.Set(100f);

        bar.ChangeHealth(70f, silence: false);
        host.StepSeconds(0.32f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(bar.cache.IsActive);

        // Now 1.22 s after the change, more than hideTime, yet still opaque: the countdown of 1 s
        // starts when the fade in ends. At 1.67 s the bar is gone.
        host.StepSeconds(0.9f);
        Assert.Equal(1f, group.Alpha);

        host.StepSeconds(0.45f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(bar.cache.IsActive);
    }

    [Fact]
    public void SecondChange_RestartsTheHideCountdown()
    {
        Build(hideTime: 1f);
        bar.Set(100f);

        bar.ChangeHealth(80f, silence: false);
        host.StepSeconds(0.5f);
        bar.ChangeHealth(60f, silence: false);

        // The first change alone would be fading out by now.
        host.StepSeconds(0.96f);
        Assert.Equal(1f, group.Alpha);

        // The bar was already opaque at the second change, so its countdown began at once: still
        // full after 0.96 s, part way out after 1.12 s and gone after 1.32 s.
        host.StepSeconds(0.16f);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);

        host.StepSeconds(0.2f);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void WithoutAutoHide_TheBarStaysOpaqueThroughChanges()
    {
        Build(autoHide: false);
        bar.Set(100f);

        bar.ChangeHealth(50f, silence: false);
        host.StepSeconds(0.1f);
        Assert.Equal(1f, group.Alpha);
        bar.ChangeHealth(20f, silence: false);
        // Three seconds would cover the hide time and both fades if a hide had been planned.
        host.StepSeconds(3f);

        Assert.Equal(1f, group.Alpha);
        Assert.False(bar.cache.IsActive);
        Assert.Equal(20f, slider.Value);
    }

    [Fact]
    public void HideBar_CancelsThePendingHideAndFadesOut()
    {
        Build();
        bar.ChangeHealth(0.5f, silence: false);
        // At 0.4 s the bar is fully shown and its countdown is running, so there is a pending hide
        // to cancel. The cancel is checked before another step, as it must take effect at once.
        host.StepSeconds(0.4f);

        bar.HideBar();

        Assert.False(bar.cache.IsActive);
        host.StepSeconds(0.32f);
        Assert.Equal(0f, group.Alpha);
    }
}
