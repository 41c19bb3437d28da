using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Xunit;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>Colliders without a rigid body that scripts move, as a walking crowd: out of Jitter2's tree, yet found and felt.</summary>
public sealed class MovedColliderTests
{
    public enum Query { Ray, RayAll, SphereCast, CapsuleCast, Overlap, Check }

    private static SphereCollider Sphere(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        return sphere;
    }

    // What the query reports of the sphere 5 ahead of the origin along Z: its name and distance (0 for overlaps).
    private static (string? Name, float Distance) Ask(Query query, Vector3 origin)
    {
        var forward = Vector3.UnitZ;
        switch (query)
        {
            case Query.Ray:
                return P.Raycast(origin, forward, out var ray, 20f) ? (ray.Collider.Name, ray.Distance) : (null, 0f);
            case Query.RayAll:
                var hits = new RaycastHit[4];
                return P.RaycastAll(origin, forward, hits, 20f) > 0 ? (hits[0].Collider.Name, hits[0].Distance) : (null, 0f);
            case Query.SphereCast:
                return P.SphereCast(origin, 0.5f, forward, out var sphere, 20f) ? (sphere.Collider.Name, sphere.Distance) : (null, 0f);
            case Query.CapsuleCast:
                return P.CapsuleCast(origin - Vector3.UnitY * 0.5f, origin + Vector3.UnitY * 0.5f, 0.5f, forward, out var capsule, 20f)
                    ? (capsule.Collider.Name, capsule.Distance)
                    : (null, 0f);
            case Query.Overlap:
                var found = new Collider[4];
                return P.OverlapSphere(origin + forward * 3.5f, 0.6f, found) > 0 ? (found[0].Name, 0f) : (null, 0f);
            default:
                return P.CheckSphere(origin + forward * 3.5f, 0.6f) ? ("any", 0f) : (null, 0f);
        }
    }

    [Theory]
    [InlineData(Query.Ray)]
    [InlineData(Query.RayAll)]
    [InlineData(Query.SphereCast)]
    [InlineData(Query.CapsuleCast)]
    [InlineData(Query.Overlap)]
    [InlineData(Query.Check)]
    public void AMovedColliderOutOfTheTree_AnswersQueriesAsOneThatNeverMoved(Query query)
    {
        using var host = new HeadlessHost();
        SphereCollider walker = null!;
        host.Load(() =>
        {
            Sphere("still", new Vector3(0f, 0f, 5f));
            walker = Sphere("walker", new Vector3(10f, 0f, 3f));
        });
        for (int i = 1; i <= 5; i++)
        {
            walker.Transform.Position = new Vector3(10f, 0f, 3f + i * 0.4f);
            host.Step();
        }

        Assert.Equal(1, PhysicsSystem.Current.BroadPhaseShapeCount);
        var still = Ask(query, Vector3.Zero);
        var moved = Ask(query, new Vector3(10f, 0f, 0f));
        Assert.NotNull(still.Name);
        Assert.Equal(query == Query.Check ? "any" : "walker", moved.Name);
        Assert.Equal(still.Distance, moved.Distance, 3);
        // Beside it, nothing.
        Assert.Null(Ask(query, new Vector3(5f, 0f, 0f)).Name);
    }

    // A floor and, standing on it at the origin, a crate of the given size with a rigid body.
    private static Rigidbody CrateOnAFloor(float size)
    {
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(0f, size / 2f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(size);
        return crate.AddComponent<Rigidbody>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMovedCollider_PushesADynamicBodyItWalksInto_AndLeavesTheTreeOnceFarFromIt(bool boxAsleep)
    {
        using var host = new HeadlessHost();
        Rigidbody box = null!;
        GameObject walker = null!;
        host.Load(() =>
        {
            box = CrateOnAFloor(1f);
            walker = new GameObject("walker");
            walker.Transform.Position = new Vector3(-4f, 1f, 0f);
            walker.AddComponent<CapsuleCollider>().Radius = 0.5f;
        });
        host.Step(boxAsleep ? 200 : 5);
        Assert.Equal(boxAsleep, box.IsSleeping);
        for (int i = 0; i < 80; i++)
        {
            walker.Transform.Position += new Vector3(0.05f, 0f, 0f);
            host.Step();
        }

        Assert.True(box.Transform.Position.X > 0.3f, $"the crate stayed at {box.Transform.Position.X}");
        walker.Transform.Position = new Vector3(-30f, 1f, 0f);
        host.Step(60);
        // The floor and the crate.
        Assert.Equal(2, PhysicsSystem.Current.BroadPhaseShapeCount);
    }

    [Fact]
    public void ALoneMovedCollider_PushesASleepingBody_AsSoonAsItReachesIt()
    {
        using var host = new HeadlessHost();
        Rigidbody box = null!;
        GameObject pusher = null!;
        host.Load(() =>
        {
            box = CrateOnAFloor(0.4f);
            pusher = new GameObject("pusher");
            pusher.Transform.Position = new Vector3(-3f, 0.17f, 0f);
            pusher.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 1f);
        });
        host.Step(200);
        Assert.True(box.IsSleeping);

        // Once it has joined the tree for the crate, the pusher is the only moved collider of its layer: the crate
        // must still feel it at once.
        float? frontWhenMoved = null;
        for (int i = 0; i < 100 && frontWhenMoved is null; i++)
        {
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            host.Step();
            if (box.Transform.Position.X > 0.005f)
                frontWhenMoved = pusher.Transform.Position.X + 0.15f;
        }

        // The crate's near face is at -0.2: it moves within a step or two of the pusher reaching it.
        Assert.NotNull(frontWhenMoved);
        Assert.InRange(frontWhenMoved!.Value, -0.25f, -0.1f);
    }

    /// <summary>Walks back and forth along X, on the line of a row of pen walls, at a pace of its own.</summary>
    private sealed class Sweeper : Behaviour
    {
        public float Line;

        protected internal override void Update() =>
            Transform.Position = new Vector3(MathF.Sin(Time.SinceStart * (0.35f + Line * 0.05f) + Line) * 5f, 0.5f, Line * Pitch);
    }

    private const float Pitch = 1.05f;

    [Fact]
    public void ACrowdWalkingOverPennedCrates_PushesThem_WithoutJoiningTheirIslands()
    {
        using var host = new HeadlessHost();
        var crates = new List<Rigidbody>();
        host.Load(() =>
        {
            var floor = new GameObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            // Each crate in a pen of its own, so that crates never touch one another; a walker on a line of walls
            // touches the crates of the rows on both sides, so walkers and crates would chain into one group
            // across the field if walkers joined the crates' islands.
            for (int i = 0; i <= 6; i++)
                Wall(new Vector3(0f, 0.5f, i * Pitch), new Vector3(9f * Pitch, 1f, 0.05f));
            for (int i = 0; i <= 8; i++)
                Wall(new Vector3((i - 4f) * Pitch, 0.5f, 3f * Pitch), new Vector3(0.05f, 1f, 6f * Pitch));
            for (int i = 0; i < 48; i++)
            {
                var crate = new GameObject($"crate{i}");
                crate.Transform.Position = new Vector3((i % 8 - 3.5f) * Pitch, 0.2f, (i / 8 + 0.5f) * Pitch);
                crate.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
                crates.Add(crate.AddComponent<Rigidbody>());
            }
        });
        // Asleep before the crowd arrives: the walkers alone must wake what they walk into.
        host.Step(200);
        Assert.All(crates, c => Assert.True(c.IsSleeping));
        for (int i = 0; i <= 6; i++)
        {
            var walker = new GameObject($"walker{i}");
            walker.AddComponent<CapsuleCollider>().Radius = 0.4f;
            walker.AddComponent<Sweeper>().Line = i;
        }
        var start = new float[crates.Count];
        for (int i = 0; i < crates.Count; i++)
            start[i] = crates[i].Transform.Position.Z;

        int largestIsland = 0;
        var pushed = new bool[crates.Count];
        for (int frame = 0; frame < 1200; frame++)
        {
            host.Step();
            var islands = PhysicsSystem.Current.World.Islands;
            for (int i = 0; i < islands.Count; i++)
                largestIsland = Math.Max(largestIsland, islands[i].Bodies.Count);
            for (int i = 0; i < crates.Count; i++)
                pushed[i] |= MathF.Abs(crates[i].Transform.Position.Z - start[i]) > 0.05f;
        }

        Assert.All(pushed, Assert.True);
        Assert.Equal(1, largestIsland);
    }

    private static void Wall(Vector3 at, Vector3 size)
    {
        var wall = new GameObject("wall");
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Walks back and forth across the pile and beyond it, and is handed out again from time to time.</summary>
    private sealed class Pacer : Behaviour
    {
        public float Phase;

        protected internal override void Update()
        {
            float t = Phase + Time.SinceStart;
            Transform.Position = new Vector3(MathF.Sin(t * 0.9f) * 9f, 0.5f, Phase - 3f);
        }
    }

    private static (List<int> Bits, List<string> Calls) Play(int multithreadFrom)
    {
        using var host = new HeadlessHost();
        var bodies = new List<Rigidbody>();
        var logs = new List<TriggerLog>();
        var pacers = new List<GameObject>();
        host.Load(() =>
        {
            var floor = new GameObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            for (int i = 0; i < 40; i++)
            {
                var crate = new GameObject($"crate{i}");
                crate.Transform.Position = new Vector3(i % 4 * 0.6f - 1f, 0.3f + i / 16 * 0.6f, i / 4 % 4 * 0.6f - 1f);
                crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
                logs.Add(crate.AddComponent<TriggerLog>());
                bodies.Add(crate.AddComponent<Rigidbody>());
            }
            for (int i = 0; i < 7; i++)
            {
                var pacer = new GameObject($"pacer{i}");
                pacer.AddComponent<CapsuleCollider>().Radius = 0.4f;
                var volume = pacer.AddComponent<SphereCollider>();
                volume.IsTrigger = true;
                volume.Radius = 1.2f;
                pacer.AddComponent<Pacer>().Phase = i;
                logs.Add(pacer.AddComponent<TriggerLog>());
                pacers.Add(pacer);
            }
            PhysicsSystem.Current.MultithreadFrom = multithreadFrom;
        });
        for (int frame = 0; frame < 600; frame++)
        {
            // Pool hand-outs: one pacer off for a few frames, then on again where it walks.
            var pacer = pacers[frame / 40 % pacers.Count];
            pacer.SetActive(frame % 40 >= 6);
            host.Step();
        }
        var bits = new List<int>();
        foreach (var body in bodies)
        {
            var p = body.Transform.Position;
            bits.Add(BitConverter.SingleToInt32Bits(p.X));
            bits.Add(BitConverter.SingleToInt32Bits(p.Y));
            bits.Add(BitConverter.SingleToInt32Bits(p.Z));
        }
        var calls = new List<string>();
        for (int i = 0; i < logs.Count; i++)
            calls.AddRange(logs[i].Calls.Select(c => $"{i}:{c}"));
        return (bits, calls);
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    public void CollidersJoiningAndLeavingTheTree_PlayTheSameRunAfterRun_OnOneThreadOrSeveral(int multithreadFrom)
    {
        var first = Play(int.MaxValue);
        var again = Play(multithreadFrom);

        Assert.Contains(first.Calls, c => c.Contains("CollisionEnter:pacer", StringComparison.Ordinal));
        Assert.Equal(first.Bits, again.Bits);
        Assert.Equal(first.Calls, again.Calls);
    }
}

public sealed class TriggerListenerTests
{
    private class StayCounter : Behaviour
    {
        public int Stays;

        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    // Overrides nothing itself: it listens through its base class.
    private sealed class InheritedStayCounter : StayCounter
    {
    }

    private sealed class EnterOnly : Behaviour
    {
        public int Enters;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StayCalls_ReachBehavioursThatListen_DirectlyOrThroughTheirBaseClass(bool inherited)
    {
        using var host = new HeadlessHost();
        StayCounter counter = null!;
        EnterOnly enters = null!;
        host.Load(() =>
        {
            var zone = new GameObject("zone");
            var volume = zone.AddComponent<SphereCollider>();
            volume.IsTrigger = true;
            volume.Radius = 2f;
            counter = inherited ? zone.AddComponent<InheritedStayCounter>() : zone.AddComponent<StayCounter>();
            enters = zone.AddComponent<EnterOnly>();
            var visitor = new GameObject("visitor");
            visitor.Transform.Position = new Vector3(1f, 0f, 0f);
            visitor.AddComponent<BoxCollider>();
        });
        host.Step(10);

        Assert.True(counter.Stays >= 5, $"{counter.Stays} stays");
        Assert.Equal(1, enters.Enters);
    }
}

public sealed class SphereVolumeTests
{
    public enum Other { Sphere, Box, TurnedBox, Capsule, LyingCapsule }

    // A volume of radius 1 at the origin and a shape whose nearest surface lies `gap` beyond the volume's surface
    // along X (negative: they overlap by that much).
    [Theory]
    [InlineData(Other.Sphere, -0.05f, true)]
    [InlineData(Other.Sphere, 0.05f, false)]
    [InlineData(Other.Box, -0.05f, true)]
    [InlineData(Other.Box, 0.05f, false)]
    [InlineData(Other.TurnedBox, -0.05f, true)]
    [InlineData(Other.TurnedBox, 0.05f, false)]
    [InlineData(Other.Capsule, -0.05f, true)]
    [InlineData(Other.Capsule, 0.05f, false)]
    [InlineData(Other.LyingCapsule, -0.05f, true)]
    [InlineData(Other.LyingCapsule, 0.05f, false)]
    public void ASphereVolume_MeetsEachShapeExactlyWhereItsSurfaceReaches(Other other, float gap, bool meets)
    {
        using var host = new HeadlessHost();
        TriggerLog log = null!;
        host.Load(() =>
        {
            var zone = new GameObject("zone");
            var volume = zone.AddComponent<SphereCollider>();
            volume.IsTrigger = true;
            volume.Radius = 1f;
            log = zone.AddComponent<TriggerLog>();
            var shape = new GameObject("shape");
            switch (other)
            {
                case Other.Sphere:
                    shape.AddComponent<SphereCollider>().Radius = 0.5f;
                    shape.Transform.Position = new Vector3(1.5f + gap, 0f, 0f);
                    break;
                case Other.Box:
                    shape.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
                    shape.Transform.Position = new Vector3(1.5f + gap, 0f, 0f);
                    break;
                case Other.TurnedBox:
                    // Turned 45° about Y: its edge points at the volume, half a diagonal from its centre.
                    shape.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
                    shape.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
                    shape.Transform.Position = new Vector3(1f + MathF.Sqrt(0.5f) + gap, 0f, 0f);
                    break;
                case Other.Capsule:
                    var standing = shape.AddComponent<CapsuleCollider>();
                    standing.Radius = 0.3f;
                    standing.Height = 3f;
                    shape.Transform.Position = new Vector3(1.3f + gap, 0f, 0f);
                    break;
                default:
                    // Lying along X, its rounded end towards the volume.
                    var lying = shape.AddComponent<CapsuleCollider>();
                    lying.Radius = 0.3f;
                    lying.Height = 2f;
                    shape.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                    shape.Transform.Position = new Vector3(2f + gap, 0f, 0f);
                    break;
            }
        });
        host.Step(2);

        Assert.Equal(meets ? 1 : 0, log.Count("Enter", "shape"));
    }
}

public sealed class MovedColliderBoxTests
{
    // A crowd member's box is filed again only every few steps; between times queries still find the collider exactly
    // where it stands, and not where it was, whether it walks or turns a little at each step.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AColliderMovedALittleAtEachStep_IsFoundWhereItStands_AndNotWhereItWas(bool turning)
    {
        using var host = new HeadlessHost();
        GameObject plank = null!;
        host.Load(() =>
        {
            plank = new GameObject("plank");
            plank.Transform.Position = new Vector3(10f, 0f, 0f);
            plank.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 4f);
        });
        host.Step(2);
        var found = new Collider[2];
        for (int i = 1; i <= 30; i++)
        {
            // Walking 0.03 or turning 1 degree a step: the far end moves 0.035 a step either way.
            if (turning)
                plank.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 180f);
            else
                plank.Transform.Position = new Vector3(10f, 0f, i * 0.03f);
            host.Step();
            var tip = plank.Transform.Position + Vector3.Transform(new Vector3(0f, 0f, 1.97f), plank.Transform.Rotation);
            var behind = plank.Transform.Position + Vector3.Transform(new Vector3(0f, 0f, -2.04f), plank.Transform.Rotation);
            var trailing = plank.Transform.Position + Vector3.Transform(new Vector3(-0.14f, 0f, 1.9f), plank.Transform.Rotation);

            Assert.Equal(1, P.OverlapSphere(tip, 0.02f, found));
            Assert.True(P.Raycast(tip + Vector3.UnitY, -Vector3.UnitY, out var hit, 2f));
            Assert.Equal("plank", hit.Collider.Name);
            Assert.Equal(0, P.OverlapSphere(behind, 0.02f, found));
            Assert.Equal(0, P.OverlapSphere(trailing, 0.02f, found));
        }
    }
}

public sealed class SweepTieTests
{
    // Two overlapping boxes whose near faces a ray meets at one distance: the collider made first is the hit, and
    // comes first of all hits, whichever side it stands on, once both were moved out of the tree.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void OfEquallyNearRayHits_TheColliderMadeFirstWins(bool firstOnTheRight, bool all)
    {
        using var host = new HeadlessHost();
        var boxes = new List<GameObject>();
        host.Load(() =>
        {
            foreach (float side in firstOnTheRight ? new[] { 1f, -1f } : new[] { -1f, 1f })
            {
                var box = new GameObject(boxes.Count == 0 ? "first" : "second");
                box.Transform.Position = new Vector3(side * 0.3f, 0f, 0f);
                box.AddComponent<BoxCollider>();
                boxes.Add(box);
            }
        });
        host.Step(2);
        // Moved one after the other, in opposite order to their making.
        for (int i = boxes.Count - 1; i >= 0; i--)
        {
            boxes[i].Transform.Position += new Vector3(0f, 0f, 0.01f * (i + 1));
            boxes[i].Transform.Position -= new Vector3(0f, 0f, 0.01f * (i + 1));
            host.Step();
        }

        var origin = new Vector3(0f, 0f, -5f);
        RaycastHit hit;
        if (all)
        {
            var hits = new RaycastHit[4];
            Assert.Equal(2, P.RaycastAll(origin, Vector3.UnitZ, hits, 10f));
            hit = hits[0];
        }
        else
        {
            Assert.True(P.Raycast(origin, Vector3.UnitZ, out hit, 10f));
        }
        Assert.Equal("first", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    // A sphere swept from between two boxes it already touches meets both at distance zero: the collider made first
    // (the lower id) is the hit, whichever side it stands on and whether the boxes were moved (out of the tree) or not.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void OfEquallyNearHits_TheColliderMadeFirstWins(bool firstOnTheRight, bool moved)
    {
        using var host = new HeadlessHost();
        var boxes = new List<GameObject>();
        host.Load(() =>
        {
            foreach (float side in firstOnTheRight ? new[] { 1f, -1f } : new[] { -1f, 1f })
            {
                var box = new GameObject(boxes.Count == 0 ? "first" : "second");
                box.Transform.Position = new Vector3(side * 0.9f, 0f, 0f);
                box.AddComponent<BoxCollider>();
                boxes.Add(box);
            }
        });
        host.Step(2);
        if (moved)
        {
            foreach (var box in boxes)
                box.Transform.Position += new Vector3(0f, 0f, 0.01f);
            host.Step(2);
        }

        Assert.True(P.SphereCast(new Vector3(0f, 0f, 0f), 0.45f, Vector3.UnitZ, out var hit, 5f));
        Assert.Equal("first", hit.Collider.Name);
        Assert.Equal(0f, hit.Distance, 3);
    }
}
