/*
 * Covers the health rules of PlayerBody: blows, death, regeneration, and what the display and the
 * events are told. Every test gets a new PlayerFixture, because xUnit creates a new instance of
 * the class for each one, and the fixture has already run the first frame. Tests change health
 * through Hit or the Health property, step the host to let time pass, then read the body and the
 * fixture's counters. The second class repeats the setup without a setting.
 */
using Engine;
using Xunit;

namespace Game.Tests.player;

public sealed class PlayerBodyTests : IDisposable
{
    private readonly PlayerFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void FirstFrame_TakesFullHealthFromTheSetting()
    {
        Assert.Equal(100f, f.Body.Health);
        Assert.Equal(PlayerState.Idle, f.Body.CurrentState);
        Assert.False(f.Body.IsDead);
    }

    /// <summary>
    /// The rows fix the edge: 10 - 9.5 leaves 0.5 and the player lives, 10 - 10 = 0 kills, and 10 -
    /// 15 stays at -5 instead of being clamped to zero. One death counts as one Died event but two
    /// losses.
    /// </summary>
    [Theory]
    [InlineData(100f, 30f, 70f, false)]
    [InlineData(10f, 9.5f, 0.5f, false)]
    [InlineData(10f, 10f, 0f, true)]
    [InlineData(10f, 15f, -5f, true)]
    public void Hit_TakesTheBlowAndKillsAtZeroOrLess(float start, float damage, float left, bool dies)
    {
        f.Body.Health = start;

        f.Body.Hit(damage);

        Assert.Equal(left, f.Body.Health, 4);
        Assert.Equal(dies, f.Body.IsDead);
        Assert.Equal(dies ? PlayerState.Dead : PlayerState.Idle, f.Body.CurrentState);
        Assert.Equal(dies ? 1 : 0, f.Deaths);
        Assert.Equal(dies ? 2 : 0, f.Losses);
    }

    [Fact]
    public void HitFromTenToMinusFive_DiesOnce_AndRaisesTheLossTwice()
    {
        f.Body.Health = 10f;

        f.Body.Hit(15f);
        // The extra frame shows that the following update raises neither the death nor the loss
        // again.
        f.Host.Step();

        Assert.Equal(PlayerState.Dead, f.Body.CurrentState);
        Assert.Equal(1, f.Deaths);
        Assert.Equal(2, f.Losses);
        Assert.Equal(0, f.Wins);
    }

    [Fact]
    public void HitWhileDead_ChangesNothing()
    {
        f.Body.Hit(200f);
        // Taken after the fatal blow, so the comparison below covers only what the second hit
        // reports.
        var told = f.Display.Changes.Count;
        float health = f.Body.Health;

        f.Body.Hit(5f);

        Assert.Equal(health, f.Body.Health);
        Assert.Equal(told, f.Display.Changes.Count);
        Assert.Equal(1, f.Deaths);
        Assert.Equal(2, f.Losses);
    }

    [Fact]
    public void Regeneration_WaitsTheQuietTimeFromTheLastHit_AndStopsAtFullHealth()
    {
        f.Body.Hit(30f);
        // 0.5 s of quiet at 0.02 s a frame: nothing comes back before the 25th frame.
        f.Host.Step(24);
        Assert.Equal(70f, f.Body.Health);

        // This lands 0.48 s after the first hit and must restart the wait; counted from the first
        // hit, health would already be rising during the next 24 frames.
        f.Body.Hit(10f);
        f.Host.Step(24);
        Assert.Equal(60f, f.Body.Health);

        f.Host.Step(2);
        // At 5 health a second and 0.02 s a frame, one frame gives back 0.1, so the range accepts
        // the first refill at about 60.1.
        Assert.InRange(f.Body.Health, 60.05f, 60.2f);

        // The missing 40 takes about 8 s at 5 a second, so 20 s leaves time for an overshoot to
        // show.
        f.Host.StepSeconds(20f);
        Assert.Equal(100f, f.Body.Health);
        Assert.All(f.Changes, c => Assert.True(c.Health <= 100f));
    }

    [Fact]
    public void Display_IsToldLoudlyForBlowsAndDirectChanges_AndSilentlyForRegeneration()
    {
        f.Body.Hit(20f);
        f.Body.Health = 85f;
        f.Host.StepSeconds(1f);

        Assert.Equal((80f, false), f.Display.Changes[0]);
        Assert.Equal((85f, false), f.Display.Changes[1]);
        // Without this the check on the skipped list could pass with nothing in it.
        Assert.True(f.Display.Changes.Count > 2);
        Assert.All(f.Display.Changes.Skip(2), c => Assert.True(c.Silence));
        Assert.Equal(new[] { "hit", "set" }, f.Changes.Take(2).Select(c => c.Cause));
        Assert.All(f.Changes.Skip(2), c => Assert.Equal("regen", c.Cause));
    }

    [Fact]
    public void HealthSetAboveFull_StaysUntilTheNextHit()
    {
        f.Body.Health = 150f;
        f.Host.StepSeconds(5f);
        Assert.Equal(150f, f.Body.Health);

        // 150 - 60 = 90 brings health under full, so regeneration applies again and ends at 100,
        // not at the earlier 150.
        f.Body.Hit(60f);
        f.Host.StepSeconds(20f);
        Assert.Equal(100f, f.Body.Health);
    }

    [Fact]
    public void DeadPlayer_KeepsRefillingItsHealthButStaysDead()
    {
        f.Body.Health = 10f;
        f.Body.Hit(15f);

        // From -5 to 100 is 105 health, 21 s at 5 a second plus the 0.5 s wait, so 30 s is enough
        // to fill up.
        f.Host.StepSeconds(30f);

        Assert.Equal(100f, f.Body.Health);
        Assert.Equal(PlayerState.Dead, f.Body.CurrentState);
        Assert.Equal(2, f.Losses);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void GroundSpeed_IsTheAnimatorsMotionSpeed(float ratio)
    {
        var ani = f.Body.GameObject.AddComponent<Engine.Animation.Animator>();
        var controller = new Engine.Animation.AnimatorController();
        controller.AddParameter(PlayerBody.MotionSpeed, Engine.Animation.AnimatorParameterType.Float);
        ani.Controller = controller;
        f.Body.ani = ani;

        f.Body.OnGroundSpeed(ratio);
        // Being in the air must leave the last ground speed alone, both in GetSpeed and in the
        // animator.
        f.Body.OnAir(new System.Numerics.Vector3(0f, -3f, 0f));

        Assert.Equal(ratio, f.Body.GetSpeed());
        Assert.Equal(ratio, ani.GetFloat(PlayerBody.MotionSpeed));
    }

    [Fact]
    public void Death_DropsTheWeapon()
    {
        var weapon = new GameObject("Gun", f.Body.lookBody!).AddComponent<Weapon>();

        f.Body.Hit(500f);
        // Checked after a frame, so a destruction that is put off to the end of the frame still
        // counts.
        f.Host.Step();

        Assert.True(weapon.IsDestroyed);
    }
}

/// <summary>
/// Runs the body with a null setting, so it has neither a full value nor a refill rate to read.
/// </summary>
public sealed class PlayerBodyWithoutSettingTests : IDisposable
{
    private readonly PlayerFixture f = new(withSetting: false);

    public void Dispose() => f.Dispose();

    [Fact]
    public void WithoutSetting_HealthStaysAtItsValue_AndNeverComesBack()
    {
        f.Body.Health = 40f;
        f.Body.Hit(10f);
        // With the fixture's usual setting, 10 s would bring 30 up to about 77; here it must not
        // move.
        f.Host.StepSeconds(10f);

        Assert.Equal(30f, f.Body.Health);
    }
}
