/*
 * Drives a cooldown component on a headless host and checks its slider, its running flag and its
 * canvas group's alpha. Every test calls Build first, since that fills the fields the assertions
 * read. Time then moves only through the host's step calls.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Tamsel.Tests.UI;

public sealed class UISkillCDTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private UISkillCD cd = null!;
    private Slider slider = null!;
    private CanvasGroup group = null!;

    public void Dispose() => host.Dispose();

    private void Build(bool endShow)
    {
        host.Load(() =>
        {
            var go = new GameObject("Skill");
            group = go.AddComponent<CanvasGroup>();
            // Half alpha differs from the 0 and 1 seen when the component drives the group, so an
            // untouched group can be recognised.
            group.Alpha = 0.5f;
            slider = new GameObject("Slider", go.Transform).AddComponent<Slider>();
            // Range 5 and value 3 differ from the expected 1 and 0, so leftover values cannot pass
            // the reset test.
            slider.MaxValue = 5f;
            slider.Value = 3f;
            cd = go.AddComponent<UISkillCD>();
            cd.endShow = endShow;
            cd.cdSlider = slider;
            cd.gp = group;
        });
        host.Step();
    }

    [Fact]
    public void FirstFrame_ResetsTheSlider()
    {
        Build(endShow: false);

        Assert.Equal(1f, slider.MaxValue);
        Assert.Equal(0f, slider.Value);
        Assert.False(cd.InCDing);
    }

    [Fact]
    public void Cooldown_FillsTheSlider_ShowingTheGroupOnlyMeanwhile()
    {
        Build(endShow: false);

        cd.InCD(1f);
        Assert.True(cd.InCDing);
        host.StepSeconds(0.5f);
        Assert.InRange(slider.Value, 0.05f, 0.95f);
        Assert.Equal(1f, group.Alpha);

        // 0.5 + 0.52 = 1.02 s, just past the 1 s cooldown.
        host.StepSeconds(0.52f);
        Assert.False(cd.InCDing);
        Assert.Equal(1f, slider.Value);
        host.StepSeconds(0.3f);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void SecondCooldownWhileRunning_ChangesNothing()
    {
        Build(endShow: false);
        cd.InCD(1f);
        host.StepSeconds(0.5f);

        // Had this call restarted or extended the cooldown to 3 s, it would still be running at
        // 1.02 s and the assertions would fail.
        cd.InCD(3f);
        host.StepSeconds(0.52f);

        Assert.False(cd.InCDing);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void WithEndShow_TheGroupIsLeftAlone()
    {
        Build(endShow: true);

        cd.InCD(0.5f);
        host.StepSeconds(1f);

        Assert.False(cd.InCDing);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(0.5f, group.Alpha);
    }
}
