using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Bench;

/// <summary>
/// Kinematic (or static, transform-driven) spheres circling over a 60 × 60 field among static trigger volumes. One frame is one fixed step:
/// placing the moved bodies, the Jitter2 step, and the trigger pass with its enter, stay and exit calls.
/// Run with and without triggers, the difference is the trigger processing. Then a dense crowd: movers that each carry
/// a solid capsule and a wide trigger sphere, on a layer that ignores itself (as enemies with provocation volumes are),
/// beside the same crowd with the physics system switched off.
/// </summary>
internal static class PhysicsTriggersBench
{
    private sealed class Counter : Behaviour
    {
        public static long Calls;

        protected internal override void OnTriggerEnter(Collider other) => Calls++;

        protected internal override void OnTriggerStay(Collider other) => Calls++;

        protected internal override void OnTriggerExit(Collider other) => Calls++;
    }

    public static int Run(string[] args)
    {
        Log.Quiet = true;
        Console.WriteLine("movers    kind triggers  ms/step  bytes/step  trigger calls/step  trigger pass ms  trigger pass bytes");
        foreach (bool kinematic in new[] { true, false })
        {
            foreach (int movers in new[] { 100, 1000 })
            {
                foreach (int triggers in new[] { 0, 200 })
                    Measure(movers, triggers, kinematic);
            }
        }
        Console.WriteLine();
        Console.WriteLine("dense crowd  movers  physics  ms/step  bytes/step  trigger calls/step");
        foreach (int movers in new[] { 100, 1000, 5000 })
        {
            foreach (bool physicsOn in new[] { true, false })
                MeasureCrowd(movers, physicsOn);
        }
        return 0;
    }

    private const int CrowdLayer = 9;
    private const int TargetLayer = 8;

    private static void MeasureCrowd(int moverCount, bool physicsOn)
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Log);
        Engine.Physics.Physics.IgnoreLayerCollision(CrowdLayer, CrowdLayer);
        var movers = new Transform[moverCount];
        var centres = new Vector3[moverCount];
        // About one mover per 2.25 square units: each wide volume overlaps a dozen neighbours.
        int side = (int)MathF.Ceiling(MathF.Sqrt(moverCount));
        float spacing = 1.5f;
        float half = side * spacing * 0.5f;
        var random = new Random(11);
        host.Load(() =>
        {
            for (int i = 0; i < moverCount; i++)
            {
                var mover = new GameObject("crowd") { Layer = CrowdLayer };
                centres[i] = new Vector3(i % side * spacing - half, 0f, i / side * spacing - half);
                mover.Transform.Position = centres[i];
                var capsule = mover.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.35f;
                capsule.Height = 1.4f;
                capsule.Center = new Vector3(0f, 0.7f, 0f);
                var volume = mover.AddComponent<SphereCollider>();
                volume.IsTrigger = true;
                volume.Radius = 1.6f;
                volume.Center = new Vector3(0f, 0.7f, 0f);
                mover.AddComponent<Counter>();
                movers[i] = mover.Transform;
            }
            // A few solid targets in the crowd's reach, so volumes enter and leave them.
            for (int i = 0; i < moverCount / 50 + 1; i++)
            {
                var target = new GameObject("target") { Layer = TargetLayer };
                target.Transform.Position = new Vector3(random.NextSingle() * 2f * half - half, 0.5f, random.NextSingle() * 2f * half - half);
                target.AddComponent<BoxCollider>();
            }
        });
        PhysicsSystem.Current.Simulating = physicsOn;
        int frame = 0;
        void Step()
        {
            frame++;
            float t = frame * 0.02f;
            for (int i = 0; i < movers.Length; i++)
            {
                float phase = i * 0.37f;
                movers[i].Position = centres[i] + new Vector3(MathF.Cos(t + phase), 0f, MathF.Sin(t + phase));
            }
            host.Step(1);
        }
        Counter.Calls = 0;
        // Long enough for Jitter2's pair and node arrays to reach their size.
        int warmup = moverCount >= 5000 ? 150 : 200;
        int frames = moverCount >= 5000 ? 200 : 500;
        var (ms, bytes) = BenchReport.Measure(warmup, frames, Step);
        double calls = Counter.Calls / (double)(warmup + frames);
        Console.WriteLine($"{"",11} {moverCount,7} {(physicsOn ? "on" : "off"),8} {ms,8:F3} {bytes,11:F1} {calls,19:F1}");
        Engine.Physics.Physics.ResetCollisionMatrix();
    }

    private static void Measure(int moverCount, int triggerCount, bool kinematic)
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Log);
        var movers = new Transform[moverCount];
        var centres = new Vector3[moverCount];
        var random = new Random(7);
        host.Load(() =>
        {
            for (int i = 0; i < triggerCount; i++)
            {
                var zone = new GameObject("zone");
                zone.Transform.Position = new Vector3(random.NextSingle() * 60f - 30f, 0f, random.NextSingle() * 60f - 30f);
                var sphere = zone.AddComponent<SphereCollider>();
                sphere.Radius = 1.5f;
                sphere.IsTrigger = true;
                zone.AddComponent<Counter>();
            }
            for (int i = 0; i < moverCount; i++)
            {
                var mover = new GameObject("mover");
                centres[i] = new Vector3(random.NextSingle() * 60f - 30f, 0f, random.NextSingle() * 60f - 30f);
                mover.Transform.Position = centres[i];
                mover.AddComponent<SphereCollider>().Radius = 0.4f;
                // Without a rigid body a collider is static and is placed whenever its transform moves (as enemies are).
                if (kinematic)
                    mover.AddComponent<Rigidbody>().IsKinematic = true;
                mover.AddComponent<Counter>();
                movers[i] = mover.Transform;
            }
        });
        int frame = 0;
        void Step()
        {
            frame++;
            float t = frame * 0.02f;
            for (int i = 0; i < movers.Length; i++)
            {
                float phase = i * 0.37f;
                movers[i].Position = centres[i] + new Vector3(MathF.Cos(t + phase), 0f, MathF.Sin(t + phase)) * 3f;
            }
            host.Step(1);
        }
        Counter.Calls = 0;
        var (ms, bytes) = BenchReport.Measure(300, 1000, Step);
        double calls = Counter.Calls / 1300.0;
        // The trigger pass alone, run again on the placement the last step left: every touching pair gets a stay.
        var physics = PhysicsSystem.Current;
        var (passMs, passBytes) = BenchReport.Measure(50, 1000, physics.UpdateTriggers);
        Console.WriteLine($"{moverCount,6} {(kinematic ? "kinematic" : "static"),9} {triggerCount,8} {ms,8:F3} {bytes,11:F1} {calls,19:F1} {passMs,16:F3} {passBytes,19:F1}");
    }
}
