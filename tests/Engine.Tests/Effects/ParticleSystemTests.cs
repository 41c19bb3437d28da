/*
 * Tests of particle emission, motion, life curves and stop handling, on a HeadlessHost whose time
 * moves only when a test steps it. A test builds its systems with Puff inside host.Load, adjusts
 * the settings, calls Play and steps to a chosen time before it reads counts or particles. Puff's
 * numbers set the timeline the waits rest on: its particles die at 0.3 s and its cycle ends at 0.5
 * s, so changing either shifts the expected results. Stops are observed through the Stopped event,
 * and through StopListener where the stop actions are compared.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests.Effects;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Sits on the same object as the system, where the Callback stop action reaches it; under the
    /// other actions Heard must stay empty.
    /// </summary>
    private sealed class StopListener : Behaviour, IParticleSystemStoppedHandler
    {
        public readonly List<ParticleSystem> Heard = new();

        public void OnParticleSystemStopped(ParticleSystem system) => Heard.Add(system);
    }

    /// <summary>A half-second puff: five particles at once, each living 0.3 s, no rate, no gravity.</summary>
    private static ParticleSystem Puff(string name = "Puff", Transform? parent = null)
    {
        // Made inactive, so that play-on-awake does not start it with the default settings.
        var owner = new GameObject(name, parent);
        owner.SetActive(false);
        var system = owner.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.Duration = 0.5f;
        // With no rate the burst is the sole source of particles, so counts are exact: 5 after the
        // first step, 0 once 0.3 s have passed.
        system.RateOverTime = 0f;
        system.StartLifetime = 0.3f;
        system.StartSpeed = 0f;
        system.Bursts.Add(new ParticleBurst(0f, 5));
        // Activation comes last, when the settings are in place; the system is then ready but idle
        // until a test calls Play.
        owner.SetActive(true);
        return system;
    }

    [Fact]
    public void PlayedSystem_ReportsItsStopOnce_AfterItsCycleAndItsLastParticle()
    {
        using var host = new HeadlessHost();
        ParticleSystem system = null!;
        host.Load(() => system = Puff());
        int stops = 0;
        system.Stopped += _ => stops++;
        system.Play();
        host.Step();
        Assert.Equal(5, system.ParticleCount);
        Assert.True(system.IsPlaying);
        // About 0.42 s in, the particles have died but the cycle runs to 0.5 s: the system is
        // empty yet still emitting, and no stop may be reported.
        host.StepSeconds(0.4f);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsEmitting);
        Assert.Equal(0, stops);
        // About 0.08 s of the cycle remains, four frames of 0.02 s; the range leaves room for
        // rounding and for the frame that does the reporting.
        int frames = host.StepUntil(() => stops > 0, maxFrames: 20);
        Assert.InRange(frames, 3, 7);
        Assert.False(system.IsPlaying);
        Assert.True(system.IsStopped);
        // Thirty further frames would expose a stop that is reported again on later passes.
        host.Step(30);
        Assert.Equal(1, stops);
    }

    /// <summary>
    /// The closing checks are all made for each action, so an action must show its own effect and
    /// none of the others'.
    /// </summary>
    [Theory]
    [InlineData(ParticleStopAction.None)]
    [InlineData(ParticleStopAction.Disable)]
    [InlineData(ParticleStopAction.Destroy)]
    [InlineData(ParticleStopAction.Callback)]
    public void StopAction_IsTakenWhenTheSystemStops(ParticleStopAction action)
    {
        using var host = new HeadlessHost();
        ParticleSystem system = null!;
        StopListener listener = null!;
        host.Load(() =>
        {
            system = Puff();
            system.StopAction = action;
            listener = system.GameObject.AddComponent<StopListener>();
        });
        system.Play();
        // At 0.3 s the cycle still has 0.2 s to go, so no action may have been taken; at 0.7 s
        // both the cycle and the particles are over.
        host.StepSeconds(0.3f);
        Assert.True(system.GameObject.ActiveSelf);
        host.StepSeconds(0.4f);
        // Comparing two booleans checks both directions: Disable must leave the object inactive,
        // and the other three, Destroy included, must leave ActiveSelf true.
        Assert.Equal(action == ParticleStopAction.Disable, !system.GameObject.ActiveSelf);
        Assert.Equal(action == ParticleStopAction.Destroy, system.GameObject.IsDestroyed);
        Assert.Equal(action == ParticleStopAction.Callback ? new[] { system } : Array.Empty<ParticleSystem>(), listener.Heard);
    }

    [Fact]
    public void Stop_EndsEmission_TheLivingParticlesFinish_ThenTheStopIsReported()
    {
        using var host = new HeadlessHost();
        ParticleSystem system = null!;
        host.Load(() =>
        {
            system = Puff();
            // A looping system does not end by itself, so the stop can come only from the Stop
            // call; the rate keeps particles of many ages alive for it to leave behind.
            system.Looping = true;
            system.RateOverTime = 100f;
        });
        int stops = 0;
        system.Stopped += _ => stops++;
        system.Play();
        host.StepSeconds(1f);
        Assert.Equal(0, stops);
        Assert.True(system.ParticleCount > 0);

        system.Stop();
        // The flags change within the call, without a step, while IsAlive stays true as long as
        // particles live.
        Assert.False(system.IsPlaying);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsAlive());
        // The youngest particles were born just before Stop and live 0.3 s: some are left after
        // 0.2 s, none after 0.4 s, which is when the stop is due.
        host.StepSeconds(0.2f);
        Assert.Equal(0, stops);
        host.StepSeconds(0.2f);
        Assert.Equal(1, stops);
        Assert.False(system.IsAlive());
    }

    [Fact]
    public void StopAndClear_RemovesTheParticlesAtOnce_AndReportsTheStopInTheNextPass()
    {
        using var host = new HeadlessHost();
        ParticleSystem system = null!;
        host.Load(() => system = Puff());
        int stops = 0;
        system.Stopped += _ => stops++;
        system.Play();
        host.Step();
        // Clearing happens inside the call, but the event waits for the next step, so the count of
        // stops is read only after it.
        system.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, system.ParticleCount);
        host.Step();
        Assert.Equal(1, stops);
    }

    [Fact]
    public void StopOfASystemNeverPlayed_AndDeactivation_ReportNothing()
    {
        using var host = new HeadlessHost();
        ParticleSystem idle = null!, pooled = null!;
        host.Load(() =>
        {
            idle = Puff("Idle");
            pooled = Puff("Pooled");
        });
        int stops = 0;
        idle.Stopped += _ => stops++;
        pooled.Stopped += _ => stops++;
        // A system that never played has no run to end, so this call must not raise the event.
        idle.Stop();
        pooled.Play();
        host.Step();
        // Deactivation drops the five living particles at once and does not count as a stop, even
        // 40 frames later, when the 0.5 s cycle would long be over.
        pooled.GameObject.SetActive(false);
        Assert.Equal(0, pooled.ParticleCount);
        host.Step(40);
        Assert.Equal(0, stops);
    }

    [Fact]
    public void RateOverTime_EmitsItsNumberPerSecond_UpToMaxParticles()
    {
        using var host = new HeadlessHost();
        ParticleSystem rate = null!, capped = null!;
        host.Load(() =>
        {
            foreach (var name in new[] { "Rate", "Capped" })
            {
                var s = Puff(name);
                s.Bursts.Clear();
                s.Looping = true;
                s.RateOverTime = 50f;
                // A life of 10 s outlasts the test, so no particle dies and the count equals the
                // number emitted: 50 per second for 1 s, give or take one at the frame edges.
                s.StartLifetime = 10f;
                s.Play();
                if (name == "Rate")
                    rate = s;
                else
                    capped = s;
            }
            // The cap is set after Play and must hold all the same: 20 particles where the rate
            // alone would give 50.
            capped.MaxParticles = 20;
        });
        host.StepSeconds(1f);
        Assert.InRange(rate.ParticleCount, 49, 51);
        Assert.Equal(20, capped.ParticleCount);
    }

    [Fact]
    public void Bursts_FireAtTheirTimes_ForTheirCycles_AndAgainInTheNextLoop()
    {
        using var host = new HeadlessHost();
        ParticleSystem system = null!;
        host.Load(() =>
        {
            system = Puff();
            system.Bursts.Clear();
            // Two rounds of 10, at 0.2 s and 0.3 s of a 0.5 s cycle. The long life set below makes
            // the particle count a running total of what was fired.
            system.Bursts.Add(new ParticleBurst(0.2f, 10, 10, Cycles: 2, Interval: 0.1f));
            system.StartLifetime = 10f;
            system.Looping = true;
            system.Play();
        });
        // The waits end a little before or after a burst, never on it, so the result does not hang
        // on one frame: 0.18 s is before the first burst, 0.22 s after it, 0.32 s after the
        // second.
        host.StepSeconds(0.18f);
        Assert.Equal(0, system.ParticleCount);
        host.StepSeconds(0.04f);
        Assert.Equal(10, system.ParticleCount);
        host.StepSeconds(0.1f);
        Assert.Equal(20, system.ParticleCount);
        // The second cycle starts at 0.5 s: its first burst at 0.7 s, its second at 0.8 s.
        host.StepSeconds(0.42f);
        Assert.Equal(30, system.ParticleCount);
        host.StepSeconds(0.1f);
        Assert.Equal(40, system.ParticleCount);
    }

    [Fact]
    public void GravityAndSpeed_MoveParticles_AndLocalSpaceFollowsTheObject()
    {
        using var host = new HeadlessHost();
        ParticleSystem falling = null!, local = null!, world = null!;
        host.Load(() =>
        {
            falling = Puff("Falling");
            falling.Shape = ParticleShape.Point;
            falling.StartLifetime = 10f;
            falling.GravityModifier = 1f;
            falling.SimulationSpace = ParticleSimulationSpace.World;
            local = Puff("Local");
            local.Shape = ParticleShape.Point;
            local.StartLifetime = 10f;
            local.StartSpeed = 2f;
            world = Puff("World");
            world.Shape = ParticleShape.Point;
            world.StartLifetime = 10f;
            world.StartSpeed = 2f;
            world.SimulationSpace = ParticleSimulationSpace.World;
        });
        falling.Play();
        local.Play();
        world.Play();
        host.StepSeconds(1f);
        // A fall from rest for 1 s covers half of 9.81, about 4.9; adding gravity to the velocity
        // before moving, in steps of 0.02 s, would give about 5.0, and the range admits both.
        Assert.InRange(falling.Particles[0].Position.Y, -5.2f, -4.8f);
        // Speed 2 for 1 s along the object's forward axis, +Z, ends at Z = 2.
        Assert.InRange(local.Particles[0].Position.Z, 1.9f, 2.1f);

        local.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step();
        // The move shows in the local system's positions, so Particles gives them with the
        // object's transform applied; the world system's particles stay where they were emitted.
        Assert.InRange(local.Particles[0].Position.X, 9.99f, 10.01f);
        Assert.InRange(world.Particles[0].Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void StartRanges_AndLifeCurves_ShapeEachParticle()
    {
        using var host = new HeadlessHost();
        ParticleSystem system = null!;
        host.Load(() =>
        {
            system = Puff();
            system.Bursts.Clear();
            // Forty draws between 1 and 2 make it all but certain that both halves of the range
            // are hit, which the checks on smallest and largest need.
            system.Bursts.Add(new ParticleBurst(0f, 40));
            system.StartLifetime = 1f;
            system.StartSize = new FloatRange(1f, 2f);
            system.SizeOverLifetime = FloatCurve.Between(1f, 0f);
            system.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
            system.Shape = ParticleShape.Sphere;
            system.ShapeRadius = 0.5f;
        });
        system.Play();
        host.Step();
        float smallest = float.MaxValue, largest = 0f;
        foreach (var p in system.Particles)
        {
            // Puff gives the particles no speed, so the radius of 0.5 already holds them; the
            // bound of 0.6001 is looser than that.
            Assert.InRange(p.Position.Length(), 0f, 0.5f + 5f * 0.02f + 1e-4f);
            // Size falls linearly to zero over the life, so dividing by the share of life left
            // recovers the start size: a start of 1.5 shows as 1.47 at age 0.02, and 1.47 / 0.98
            // is 1.5.
            float start = p.Size / (1f - p.NormalizedAge);
            smallest = MathF.Min(smallest, start);
            largest = MathF.Max(largest, start);
        }
        Assert.InRange(smallest, 1f - 1e-3f, 1.5f);
        Assert.InRange(largest, 1.5f, 2f + 1e-3f);

        // With the first step this makes 0.5 s of a 1 s life, so the linear fade from alpha 1 to 0
        // stands near 0.5.
        host.StepSeconds(0.48f);
        var half = system.Particles[0];
        Assert.InRange(half.Color.A, 0.45f, 0.55f);
        Assert.InRange(half.NormalizedAge, 0.45f, 0.55f);
    }

    [Fact]
    public void ConeOfAngleZero_EmitsStraightAlongForward()
    {
        using var host = new HeadlessHost();
        ParticleSystem system = null!;
        host.Load(() =>
        {
            system = Puff();
            system.Shape = ParticleShape.Cone;
            system.ConeAngle = 0f;
            system.StartSpeed = 3f;
            // A quarter turn about Y takes forward from +Z to +X. Velocities in world space read
            // in world axes, so the speed of 3 must appear in X, with nothing in Z.
            system.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
            system.SimulationSpace = ParticleSimulationSpace.World;
        });
        system.Play();
        host.Step();
        foreach (var p in system.Particles)
        {
            Assert.Equal(3f, p.Velocity.X, 3);
            Assert.Equal(0f, p.Velocity.Z, 3);
        }
    }

    [Fact]
    public void PlayOnAwake_PlaysOnEveryActivation_AndPlayReachesChildren()
    {
        using var host = new HeadlessHost();
        ParticleSystem parent = null!, child = null!;
        host.Load(() =>
        {
            parent = Puff("Parent");
            child = Puff("Child", parent.Transform);
            // Set after Puff's own activation, so the SetActive(true) below is the first that can
            // start the parent.
            parent.PlayOnAwake = true;
            parent.GameObject.SetActive(false);
        });
        // Registration follows activation: an inactive system is absent from the registry and
        // enters it when its object is switched on.
        Assert.DoesNotContain(parent, EffectsRegistry.ParticleSystems);
        parent.GameObject.SetActive(true);
        Assert.Contains(parent, EffectsRegistry.ParticleSystems);
        Assert.True(parent.IsPlaying);
        // Activation starts only a system that has the flag. The child has it off, so it waits for
        // the explicit Play on its parent.
        Assert.False(child.IsPlaying);

        parent.Stop();
        parent.Play();
        Assert.True(child.IsPlaying);
        host.Step();
        Assert.Equal(5, child.ParticleCount);
        parent.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(parent.IsAlive());
    }
}
