/*
 * Follows one blood splash effect from the particle manager's trigger through growth and fading
 * until the pool takes it back. The constructor loads a scene with a pool and a registered
 * template, and Trigger starts an effect at a fixed place and angle. The tests then step the host
 * to chosen moments, or take a copy straight from the pool to see what an unstarted effect looks
 * like.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Tamsel;
using Xunit;

namespace Game.Tests.enemies;

public sealed class BloodSplashEffectTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private DictPool pool = null!;
    private GameObject template = null!;

    public BloodSplashEffectTests()
    {
        host.Load(() =>
        {
            pool = new GameObject("Pool").AddComponent<DictPool>();
            template = BloodSplash.Template();
            BloodSplash.Register(template);
        });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The -1 fallback lies outside the 0 to 1 range expected here, so a value that was never set
    /// cannot pass for a finished fade.
    /// </summary>
    private static float Alpha(VFX_enemyDead effect) => effect.splashMat!.GetFloat(VFX_enemyDead.AlphaD, -1f);

    private VFX_enemyDead Trigger()
    {
        ParticleSystemManager.Instance.SetTrigger(EnemyDeadType.Blood, new Vector3(1f, 0f, 2f), new Vector3(0f, 90f, 0f));
        // Expects exactly one live effect, so a test can call this helper once while that effect
        // is out.
        return Assert.Single(BloodSplash.Active());
    }

    [Fact]
    public void TriggeredEffect_BurstsGrowsFadesAndGoesBackToThePool()
    {
        var effect = Trigger();

        Assert.True(effect.blood!.IsPlaying);
        Assert.Same(effect.splash!.Transform, effect.splashTrans);
        Assert.Same(effect.splash.Material, effect.splashMat);
        // The copy must own its material, or fading it would also fade the template and later
        // copies.
        Assert.NotSame(template.GetComponent<VFX_enemyDead>()!.splash!.Material, effect.splashMat);
        Assert.Equal(Vector3.Zero, effect.splashTrans!.LocalScale);
        Assert.Equal(1f, Alpha(effect));

        // Elapsed time runs 0.26, 0.56 and 0.86 s: still hidden, part grown, then full size 2.
        host.StepSeconds(0.26f);
        Assert.Equal(Vector3.Zero, effect.splashTrans.LocalScale);
        host.StepSeconds(0.3f);
        Assert.InRange(effect.splashTrans.LocalScale.X, 0.1f, 1.9f);
        Assert.Equal(effect.splashTrans.LocalScale.X, effect.splashTrans.LocalScale.Z);
        host.StepSeconds(0.3f);
        Assert.Equal(new Vector3(2f), effect.splashTrans.LocalScale);

        // The fade is checked at 1.46 s (not begun) and 2.46 s (under way). At 3.48 s the effect
        // is still out, and 0.06 s later, at 3.54 s, it is back in the pool.
        host.StepSeconds(0.6f);
        Assert.Equal(1f, Alpha(effect));
        host.StepSeconds(1f);
        Assert.InRange(Alpha(effect), 0.05f, 0.95f);
        host.StepSeconds(1.02f);
        Assert.True(effect.GameObject.ActiveSelf);

        host.StepSeconds(0.06f);
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.Single(pool.recycle[effect.GameObject.Name]);
        Assert.False(effect.blood.IsEmitting);
        Assert.Equal(Vector3.Zero, effect.splashTrans.LocalScale);
        Assert.Equal(0f, Alpha(effect));
    }

    [Fact]
    public void RecycledEffect_HandedOutAgain_ShowsNoSplashUntilStarted()
    {
        var first = Trigger();
        // 3.6 s is just past the moment the effect is recycled, so the next Create hands back the
        // same copy.
        host.StepSeconds(3.6f);
        Assert.False(first.GameObject.ActiveSelf);

        var again = pool.Create(template).GetComponent<VFX_enemyDead>()!;

        Assert.Same(first, again);
        Assert.Equal(Vector3.Zero, again.splashTrans!.LocalScale);
        Assert.Equal(0f, Alpha(again));
        again.TriggerParticle();
        Assert.Equal(1f, Alpha(again));
        Assert.True(again.blood!.IsPlaying);
    }

    [Fact]
    public void EffectNeverStarted_OnlyStopsItsParticlesWhenRecycled()
    {
        // Taken from the pool without TriggerParticle, so the splash transform and material are
        // still null when the recycling code runs.
        var effect = pool.Create(template).GetComponent<VFX_enemyDead>()!;
        effect.blood!.Play();

        pool.Destroy(effect.GameObject);

        Assert.False(effect.blood.IsEmitting);
        Assert.Null(effect.splashTrans);
        Assert.Null(effect.splashMat);
        // Left as the template has it.
        Assert.Equal(template.Transform.Find("Splash")!.LocalScale, effect.splash!.Transform.LocalScale);
        Assert.False(effect.splash.Material!.HasFloat(VFX_enemyDead.AlphaD));
    }

    [Fact]
    public void Effect_IsPlacedAndTurnedAsAsked()
    {
        var effect = Trigger();

        Assert.Equal(new Vector3(1f, 0f, 2f), effect.Transform.Position);
        // A yaw of 90 degrees turns forward from +Z to +X.
        Assert.Equal(1f, effect.Transform.Forward.X, 3);
    }
}
