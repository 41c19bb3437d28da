using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Bench;

/// <summary>
/// Kinematic (or static, transform-driven) spheres circling over a 60 × 60 field among static trigger volumes. One frame is one fixed step:
/// placing the moved bodies, the Jitter2 step, and the trigger pass with its enter, stay and exit calls.
/// Run with and without triggers, the difference is the trigger processing.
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
        return 0;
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
