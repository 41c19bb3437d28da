/*
 * Checks that stepping physics on several threads gives exactly the result of stepping on one, and
 * that the switch between the two follows the number of awake bodies. Play builds a scene from its
 * arguments alone, steps it and returns final poses and received calls as a Run. The comparison
 * test plays the same scene twice, with only the threshold changed, and compares the two runs. The
 * threshold test takes a single step and reads which way it went.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class ThreadedStepTests
{
    /// <summary>Walks its object round a circle, as scripts move enemies: a static collider placed every frame.</summary>
    private sealed class Circler : Behaviour
    {
        public float Phase;

        protected internal override void Update()
        {
            // Phase is an angle in radians, so movers with phases 0 to 5 are spread round the
            // circle of radius 4 instead of sharing one spot.
            float a = Phase + Time.SinceStart * 1.5f;
            Transform.Position = new Vector3(MathF.Cos(a) * 4f, 0.5f, MathF.Sin(a) * 4f);
        }
    }

    /// <summary>
    /// Poses hold the raw bits of each float, so equality means identical results and not merely
    /// close ones.
    /// </summary>
    private sealed record Run(List<(int X, int Y, int Z, int Rx, int Ry, int Rz, int Rw)> Poses, List<string> Calls, bool Threaded);

    // Falling and tumbling boxes on a floor, crossed by colliders that scripts move and by a trigger volume.
    private static Run Play(int multithreadFrom, int boxes, int steps)
    {
        using var host = new HeadlessHost();
        var bodies = new List<Rigidbody>();
        var logs = new List<TriggerLog>();
        host.Load(() =>
        {
            var floor = new GameObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            for (int i = 0; i < boxes; i++)
            {
                var box = new GameObject($"box{i}");
                // Integer division sorts the boxes into layers of 10 by 10: box 257 is in column
                // 7, row 5, layer 2, at x = 2.7, y = 1 + 2.4 + 0.6 = 4 and z = 0.5.
                box.Transform.Position = new Vector3(i % 10 * 1.1f - 5f, 1f + i / 100 * 1.2f + i % 3 * 0.3f, i / 10 % 10 * 1.1f - 5f);
                // The axis has fixed non-zero parts, so it can always be normalized, and the angle
                // grows with the index to make the boxes land differently.
                box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, i % 7, 2f)), i * 0.37f);
                box.AddComponent<BoxCollider>();
                logs.Add(box.AddComponent<TriggerLog>());
                bodies.Add(box.AddComponent<Rigidbody>());
            }
            for (int i = 0; i < 6; i++)
            {
                var mover = new GameObject($"mover{i}");
                mover.AddComponent<CapsuleCollider>();
                mover.AddComponent<Circler>().Phase = i;
            }
            var zone = new GameObject("zone");
            zone.Transform.Position = new Vector3(0f, 1f, 0f);
            var sphere = zone.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 3f;
            // The zone's log goes in last, so its index equals the number of boxes; the final
            // assert of the comparison test relies on that.
            logs.Add(zone.AddComponent<TriggerLog>());
            PhysicsSystem.Current.MultithreadFrom = multithreadFrom;
        });
        bool threaded = false;
        for (int i = 0; i < steps; i++)
        {
            host.Step();
            // One threaded step is enough to set the flag, so false means that no step was
            // threaded.
            threaded |= PhysicsSystem.Current.LastStepMultithreaded;
        }
        var poses = new List<(int, int, int, int, int, int, int)>();
        foreach (var body in bodies)
        {
            var p = body.Transform.Position;
            var r = body.Transform.Rotation;
            poses.Add((Bits(p.X), Bits(p.Y), Bits(p.Z), Bits(r.X), Bits(r.Y), Bits(r.Z), Bits(r.W)));
        }
        var calls = new List<string>();
        // The prefix names the receiver, and calls are grouped by receiver, so order is compared
        // within one log and not between logs. The lambda captures the loop variable, which is
        // fine because AddRange runs the query before the index moves on.
        for (int i = 0; i < logs.Count; i++)
            calls.AddRange(logs[i].Calls.Select(c => $"{i}:{c}"));
        return new Run(poses, calls, threaded);
    }

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    [Theory]
    [InlineData(300, 240)]
    [InlineData(60, 400)]
    public void ThreadedAndSingleThreadedSteps_EndBitIdentical(int boxes, int steps)
    {
        // No scene reaches int.MaxValue bodies, which keeps this run on one thread, while a
        // threshold of 0 is met by any count.
        var single = Play(int.MaxValue, boxes, steps);
        var threaded = Play(0, boxes, steps);

        Assert.False(single.Threaded);
        Assert.True(threaded.Threaded);
        Assert.Equal(single.Poses, threaded.Poses);
        Assert.Equal(single.Calls, threaded.Calls);
        // The scene did something worth comparing: boxes hit the floor and the movers, the volume saw them.
        Assert.Contains(single.Calls, c => c.EndsWith("CollisionEnter:floor", StringComparison.Ordinal));
        Assert.Contains(single.Calls, c => c.Contains(":CollisionEnter:mover", StringComparison.Ordinal));
        Assert.Contains(single.Calls, c => c.StartsWith($"{boxes}:Enter:box", StringComparison.Ordinal));
    }

    /// <summary>
    /// The threshold is inclusive: with 5, four awake bodies step on one thread and five step
    /// threaded.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(5, 4, false)]
    [InlineData(5, 5, true)]
    [InlineData(int.MaxValue, 50, false)]
    public void StepIsThreaded_FromTheGivenCountOfAwakeBodies(int from, int boxes, bool expected)
    {
        using var host = new HeadlessHost();
        host.Load(() =>
        {
            PhysicsSystem.Current.MultithreadFrom = from;
            for (int i = 0; i < boxes; i++)
            {
                var box = new GameObject($"box{i}");
                // The boxes hang in the air with nothing below them, so they are falling, and
                // awake, in the one step taken.
                box.Transform.Position = new Vector3(i * 2f, 5f, 0f);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
            }
        });
        host.Step();
        Assert.Equal(expected, PhysicsSystem.Current.LastStepMultithreaded);
    }
}
