/*
 * Checks the fight display by running a GameUIController in a headless host and reading back its
 * fields. Start builds the display in a loaded scene and steps one frame; each test then raises a
 * game event or calls the controller, steps the host where time has to pass, and compares alphas,
 * text, bar value or flash. Game time moves by 0.02 s a frame when the host is stepped, so a value
 * read straight after a call shows what that call did at once.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Tamsel;
using Xunit;

namespace Game.Tests.flow;

public sealed class GameUIControllerTests
{
    /// <summary>
    /// The host comes back undisposed, so the calling test has to dispose it. The hud! relies on
    /// the load callback having run before the return.
    /// </summary>
    private static (HeadlessHost Host, GameUIController Hud) Start()
    {
        var host = new HeadlessHost();
        GameUIController? hud = null;
        host.Load(() => hud = GameUIController.Build());
        host.Step(1);
        return (host, hud!);
    }

    private static float[] Alphas(GameUIController hud) =>
        new[] { hud.progressGroup!.Alpha, hud.healthGroup!.Alpha, hud.goldGroup!.Alpha };

    /// <summary>The first frame (counted from the call) at which each group has left its starting alpha.</summary>
    private static int[] FirstMoves(HeadlessHost host, GameUIController hud, float from)
    {
        // -1 marks a group that has not moved yet. It also guards the write below, so a later
        // frame cannot overwrite the first one found.
        var moves = new[] { -1, -1, -1 };
        // The loop runs all 60 frames (1.2 s) even once the three groups have moved. The callers
        // rely on that: they read the finished alphas right after this returns.
        for (int frame = 1; frame <= 60; frame++)
        {
            host.Step(1);
            var alphas = Alphas(hud);
            for (int g = 0; g < 3; g++)
            {
                if (moves[g] < 0 && MathF.Abs(alphas[g] - from) > 1e-4f)
                    moves[g] = frame;
            }
        }
        return moves;
    }

    [Fact]
    public void TheGroups_StartHidden_FadeInProgressHealthGold_AndOutInReverse()
    {
        var (host, hud) = Start();
        using (host)
        {
            Assert.Equal(new[] { 0f, 0f, 0f }, Alphas(hud));
            Assert.Same(hud, GameUIController.Instance);

            EventManager.GameType.Invoke(true);
            var ins = FirstMoves(host, hud, from: 0f);
            Assert.True(ins[0] < ins[1] && ins[1] < ins[2], string.Join(",", ins));
            // Each group starts 0.3 s (15 frames of 0.02 s) after the one before.
            Assert.InRange(ins[1] - ins[0], 14, 16);
            Assert.InRange(ins[2] - ins[1], 14, 16);
            Assert.Equal(new[] { 1f, 1f, 1f }, Alphas(hud));

            EventManager.GameType.Invoke(false);
            var outs = FirstMoves(host, hud, from: 1f);
            // Hiding runs the other way: gold leaves first, then health, then progress.
            Assert.True(outs[2] < outs[1] && outs[1] < outs[0], string.Join(",", outs));
            Assert.InRange(outs[0] - outs[1], 14, 16);
            Assert.Equal(new[] { 0f, 0f, 0f }, Alphas(hud));
        }
    }

    [Fact]
    public void AFightThatStopsAtOnce_LeavesEveryGroupHidden()
    {
        var (host, hud) = Start();
        using (host)
        {
            EventManager.GameType.Invoke(true);
            // Two frames are 0.04 s, well inside the 0.3 s between groups, so the health and gold
            // fades are still waiting when the fight stops. If those waiting fades survived the
            // stop, the groups would be visible after the 2 s below.
            host.Step(2);
            EventManager.GameType.Invoke(false);
            host.StepSeconds(2f);
            Assert.Equal(new[] { 0f, 0f, 0f }, Alphas(hud));
        }
    }

    /// <summary>
    /// The negative rows tell rounding down from cutting off the fraction: -3.2 gives -4 and -0.5
    /// gives -1, where a plain cast to int would give -3 and 0.
    /// </summary>
    [Theory]
    [InlineData(99.9f, "99")]
    [InlineData(0f, "0")]
    [InlineData(-3.2f, "-4")]
    [InlineData(-0.5f, "-1")]
    [InlineData(250f, "250")]
    public void BaseHealth_ShowsTheValueRoundedDown(float health, string shown)
    {
        var (host, hud) = Start();
        using (host)
        {
            IHealthUI display = hud;
            display.Set(health);
            Assert.Equal(shown, hud.towerHealth!.Content);
            // Puts another text on the label first, so the second check cannot pass on what the
            // first Set left there.
            display.Set(1000f);
            display.ChangeHealth(health, silence: true);
            Assert.Equal(shown, hud.towerHealth.Content);
        }
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(1234, "1234")]
    public void TheBagCount_ShowsTheNumberCarried(int total, string shown)
    {
        var (host, hud) = Start();
        using (host)
        {
            ((IBagCount)hud).BagCountChange(total);
            Assert.Equal(shown, hud.goldCount!.Content);
        }
    }

    [Fact]
    public void ThreeRounds_MoveTheBarToEachRoundsProgress_OverThatRoundsEstimate()
    {
        var (host, hud) = Start();
        using (host)
        {
            var slider = hud.progressSlider!;
            var rounds = new[] { (Time: 2f, Progress: 1f / 3f), (Time: 3f, Progress: 2f / 3f), (Time: 1f, Progress: 1f) };
            float before = 0f;
            foreach (var (time, progress) in rounds)
            {
                hud.ProgressTime(time, progress);
                // The bar never falls back between these rounds, so the tween lasts exactly the
                // round's own time.
                Assert.Equal(time, hud.cache.Duration, 3);
                // Stops 0.1 s short of the end to catch the bar still moving; the 0.2 s step below
                // then carries it 0.1 s past the end.
                host.StepSeconds(time - 0.1f);
                Assert.True(slider.Value > before && slider.Value < progress, $"{slider.Value} on the way from {before} to {progress}");
                host.StepSeconds(0.2f);
                Assert.Equal(progress, slider.Value, 4);
                before = progress;
            }
            // The cache describes the latest call: its time (1 s) and the value the bar started
            // from (2/3), not the value it is heading for.
            Assert.Equal(1f, hud.cacheTime);
            Assert.Equal(2f / 3f, hud.cacheValue, 4);
        }
    }

    [Fact]
    public void ANewRound_StopsTheRunningBarTween_WithoutCompletingIt()
    {
        var (host, hud) = Start();
        using (host)
        {
            hud.ProgressTime(10f, 1f);
            host.StepSeconds(1f);
            float reached = hud.progressSlider!.Value;
            // About 1 s of a 10 s tween has run, so the bar has left 0 but is far from its target
            // of 1.
            Assert.True(reached is > 0f and < 0.5f, $"{reached}");
            hud.ProgressTime(1f, 0.6f);
            // Read before any frame is stepped: a tween completed on being stopped would have
            // thrown the bar to 1 here.
            Assert.Equal(reached, hud.progressSlider.Value);
            host.StepSeconds(3f);
            Assert.Equal(0.6f, hud.progressSlider.Value, 4);
        }
    }

    [Theory]
    // previous start value, previous round time, value now, this round's time -> expected tween length
    [InlineData(0.5f, 2f, 0.25f, 1f, 2f)]   // half way back: half the previous round's time is added
    [InlineData(0.5f, 2f, 0.5f, 1f, 1f)]    // where it stood: nothing added
    [InlineData(0.5f, 2f, 0.8f, 1f, 1f)]    // ahead: nothing added
    [InlineData(0.5f, 0f, 0.25f, 1f, 1f)]   // the previous round had no time
    [InlineData(0f, 2f, 0f, 1.5f, 1.5f)]    // first round, from an empty bar
    public void ABarThatFellBack_GetsPartOfThePreviousRoundsTime(float previousValue, float previousTime, float now, float time, float expected)
    {
        var (host, hud) = Start();
        using (host)
        {
            // The first ProgressTime call stores this value and previousTime in the cache, which
            // the second call compares with the bar. No frame is stepped in between, so the bar
            // holds exactly the value now. In the first row the bar went from 0.5 to 0.25, half
            // way back, so half of 2 s is added to 1 s and the tween lasts 2 s.
            hud.progressSlider!.Value = previousValue;
            hud.ProgressTime(previousTime, 0.9f);
            hud.progressSlider.Value = now;
            hud.ProgressTime(time, 1f);
            Assert.Equal(expected, hud.cache.Duration, 3);
            Assert.Equal(now, hud.cacheValue);
            Assert.Equal(time, hud.cacheTime);
        }
    }

    [Fact]
    public void Only_a_blow_to_the_base_flashes_its_panel_and_the_flash_fades_back_to_the_panel_s_colour()
    {
        var (host, hud) = Start();
        using (host)
        {
            var rest = hud.healthBack!.Color;
            hud.Set(20f);
            // The same health as before is no blow, so the flash stays at 0.
            hud.ChangeHealth(20f, false);
            host.Step(1);
            Assert.Equal(0f, hud.HealthFlash);

            hud.ChangeHealth(17f, false);
            // The flash, the colour and the enlarged text are set inside the call; no frame has to
            // pass first.
            Assert.Equal(1f, hud.HealthFlash);
            Assert.NotEqual(rest, hud.healthBack.Color);
            Assert.True(hud.towerHealth!.Transform.LocalScale.X > 1.2f);
            // A second blow while still lit starts the flash again, and it still fades back to the panel's own colour.
            host.StepSeconds(GameUIController.FlashTime * 0.5f);
            hud.ChangeHealth(15f, false);
            Assert.Equal(1f, hud.HealthFlash);
            // A full FlashTime counted from the second blow, plus 0.1 s of margin.
            host.StepSeconds(GameUIController.FlashTime + 0.1f);
            Assert.Equal(0f, hud.HealthFlash);
            Assert.Equal(rest, hud.healthBack.Color);
            Assert.Equal(1f, hud.towerHealth.Transform.LocalScale.X, 3);
        }
    }
}
