/*
 * Feeds frame times to a ShadowBudget and checks whether the shadow maps survive, that a drop is
 * signalled by Observe just once, and that SlowAverage stays 0 unless they go.
 */
using Desktop.Rendering;
using Xunit;

namespace Desktop.Tests.Rendering;

public class ShadowBudgetTests
{
    [Theory]
    // frame seconds during the warm-up, after it, and one spike after it; shadow maps kept?
    [InlineData(0.005f, 0.010f, 0f, true)]
    [InlineData(0.100f, 0.010f, 0f, true)]
    [InlineData(0.005f, 0.030f, 0f, false)]
    [InlineData(0.005f, 0.010f, 1.0f, false)]
    [InlineData(0.005f, 0.010f, 0.5f, true)]
    public void Shadow_maps_go_only_when_a_whole_stretch_of_frames_runs_over_the_budget(float warmup, float steady, float spike, bool kept)
    {
        // The budget is about 0.0182 s. One 1.0 s spike among 99 frames of 0.010 averages 0.0199
        // and exceeds it; a 0.5 s spike averages 0.0149 and does not.
        var budget = new ShadowBudget(budget: 1f / 55f, warmupFrames: 10, window: 100);
        int switches = 0;
        for (int i = 0; i < 10; i++)
            switches += budget.Observe(warmup) ? 1 : 0;
        for (int i = 0; i < 300; i++)
            switches += budget.Observe(i == 50 && spike > 0f ? spike : steady) ? 1 : 0;
        Assert.Equal(kept, budget.ShadowMaps);
        Assert.Equal(kept ? 0 : 1, switches);
        Assert.Equal(kept, budget.SlowAverage == 0);
    }
}
