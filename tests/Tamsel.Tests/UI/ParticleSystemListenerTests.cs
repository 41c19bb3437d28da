/*
 * Checks that a pooled particle effect returns itself to the pool once it has finished playing.
 * The constructor prepares a short, non-looping template carrying the listener, then loads a pool
 * into the headless host. Tests create instances from the pool and step frames to drive them.
 */
using Engine;
using Engine.Effects;
using Engine.Hosting;
using Xunit;

namespace Tamsel.Tests.UI;

public sealed class ParticleSystemListenerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private DictPool pool = null!;
    private readonly GameObject template;

    public ParticleSystemListenerTests()
    {
        template = GameObject.CreateTemplate("Burst");
        var ps = template.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.StartLifetime = 0.2f;
        ps.RateOverTime = 50f;
        template.AddComponent<ParticleSystemListener>().ps = ps;
        host.Load(() => pool = new GameObject("Pool").AddComponent<DictPool>());
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void FinishedEffect_GoesBackToThePoolByItself()
    {
        var effect = pool.Create(template);
        host.Step();
        var ps = effect.GetComponent<ParticleSystem>()!;
        // The template never sets this stop action, yet it must be in place after one frame,
        // before the effect plays.
        Assert.Equal(ParticleStopAction.Callback, ps.StopAction);

        ps.Play();
        host.StepSeconds(0.1f);
        Assert.True(effect.ActiveSelf);
        // Emission lasts 0.2 s and particles live 0.2 s, so the effect is still active at 0.1 s.
        // The cap keeps a stuck effect from looping forever, and a count below 200 means it really
        // stopped.
        int frames = host.StepUntil(() => !effect.ActiveSelf, maxFrames: 200);

        Assert.True(frames < 200);
        Assert.Contains(effect, pool.recycle["Burst"]);
        Assert.Same(effect, pool.Create(template));
    }

    [Fact]
    public void WithoutSystem_TheListenerDoesNothingOnItsFirstFrame()
    {
        var bare = GameObject.CreateTemplate("Bare");
        bare.AddComponent<ParticleSystemListener>();
        var effect = pool.Create(bare);

        host.Step(3);

        Assert.True(effect.ActiveSelf);
    }
}
