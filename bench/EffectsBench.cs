/*
 * Builds particle systems and twice as many trails, then moves their objects round a circle while
 * stepping a headless host. One list holds the transforms of both kinds, so a single loop in Frame
 * drives them. A long unmeasured run comes first, and the timed run repeats the same frame
 * function.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Hosting;

namespace Bench;

/// <summary>Looping particle systems and moving trails: time and bytes allocated per frame.</summary>
internal static class EffectsBench
{
    public static int Run(string[] args)
    {
        int systems = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200;
        int trails = systems * 2;
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Log);
        var movers = new List<Transform>();
        host.Load(() =>
        {
            for (int i = 0; i < systems; i++)
            {
                var owner = new GameObject("Fx" + i);
                // Inactive while its settings are written, so the system only comes into play
                // fully configured.
                owner.SetActive(false);
                var system = owner.AddComponent<ParticleSystem>();
                system.Looping = true;
                system.RateOverTime = 100f;
                system.Bursts.Add(new ParticleBurst(0f, 20));
                system.StartLifetime = new FloatRange(0.5f, 1.5f);
                system.StartSpeed = new FloatRange(1f, 4f);
                system.StartSize = new FloatRange(0.1f, 0.3f);
                system.GravityModifier = 0.5f;
                // The two remainders together cover all four pairings of shape and space within
                // any six systems in a row.
                system.Shape = i % 2 == 0 ? ParticleShape.Cone : ParticleShape.Sphere;
                system.SimulationSpace = i % 3 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
                system.ColorOverLifetime = ColorGradient.Between(Color.White, Color.Red.WithAlpha(0f));
                system.SizeOverLifetime = FloatCurve.Between(1f, 0.2f);
                owner.SetActive(true);
                movers.Add(owner.Transform);
            }
            for (int i = 0; i < trails; i++)
            {
                var trail = new GameObject("Trail" + i).AddComponent<TrailRenderer>();
                trail.Time = 0.4f;
                trail.MinVertexDistance = 0.2f;
                movers.Add(trail.Transform);
            }
        });

        void Frame(int frame)
        {
            // On a radius of 5 this moves each object about 0.1 a frame, half the trails'
            // MinVertexDistance; adding i sets neighbours one radian apart.
            float t = frame * 0.02f;
            for (int i = 0; i < movers.Count; i++)
                movers[i].Position = new Vector3(MathF.Cos(t + i) * 5f, 0f, MathF.Sin(t + i) * 5f);
            host.Step();
        }

        // Lets particles reach a steady balance of births and expiries before anything is counted.
        for (int f = 0; f < 1500; f++)
            Frame(f);
        const int frames = 600;
        long particles = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
            Frame(f);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Counted after both readings, so this loop adds neither time nor bytes.
        foreach (var system in EffectsRegistry.ParticleSystems)
            particles += system.ParticleCount;
        // The cast keeps fractions: 300 bytes over 600 frames print as 0.5, where integer division
        // would give 0.
        Console.WriteLine($"effects: {systems} particle systems ({particles} particles alive), {trails} trails, {frames} frames: " +
            $"{clock.Elapsed.TotalMilliseconds / frames:F3} ms per frame, {bytes / (double)frames:F1} bytes allocated per frame");
        return 0;
    }
}
