/*
 * Compares what trigger calls, raycasts and Jitter2's broad phase report with answers worked out
 * from the objects' positions. The tests build a scene in host.Load, change transforms, switches
 * or the layer table between steps, and assert only after a step has taken the change in. Small
 * behaviours record the trigger calls their object receives. The layer table is static and
 * outlives a host, so the tests that change it reset it in a finally block.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Xunit;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>A crowd of movers with wide trigger volumes, on a layer that ignores itself, as enemies walk.</summary>
public sealed class CrowdTests
{
    private const int CrowdLayer = 9;
    private const int PlayerLayer = 8;

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// A list rather than a set: a second enter call for the same collider adds a second name
        /// and fails the comparison.
        /// </summary>
        public readonly List<string> Entered = new();

        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    [Fact]
    public void TriggerVolumesAndPairsTheTableIgnores_NeverReachJitter_AndTheVolumesStillFindThePlayer()
    {
        using var host = new HeadlessHost();
        var members = new List<GameObject>();
        BoxCollider playerBox = null!;
        try
        {
            // Set before the scene loads, so the crowd's pairs are ignored from the first step.
            P.IgnoreLayerCollision(CrowdLayer, CrowdLayer);
            host.Load(() =>
            {
                // Five by five, 0.8 apart: every body overlaps its neighbours and every volume a dozen of them.
                for (int i = 0; i < 25; i++)
                {
                    var member = new GameObject("member" + i) { Layer = CrowdLayer };
                    // Column i % 5 and row i / 5, by integer division: member 7 stands at x = 1.6,
                    // z = 0.8.
                    member.Transform.Position = new Vector3(i % 5 * 0.8f, 0f, i / 5 * 0.8f);
                    member.AddComponent<CapsuleCollider>().Radius = 0.35f;
                    var volume = member.AddComponent<SphereCollider>();
                    volume.IsTrigger = true;
                    volume.Radius = 1.6f;
                    member.AddComponent<Counter>();
                    members.Add(member);
                }
                // Beyond the crowd's bodies, within reach of the front row's volumes.
                var player = new GameObject("player") { Layer = PlayerLayer };
                player.Transform.Position = new Vector3(1.6f, 0f, -1.6f);
                playerBox = player.AddComponent<BoxCollider>();
                playerBox.Size = new Vector3(0.5f, 2f, 0.5f);
            });
            for (int frame = 0; frame < 5; frame++)
            {
                // Five frames of 0.01 carry the crowd 0.05 away from the player, too little to
                // take any member across the edge of its reach. The final positions therefore
                // still tell who should have entered.
                for (int i = 0; i < members.Count; i++)
                    members[i].Transform.Position += new Vector3(0f, 0f, 0.01f);
                host.Step(1);
            }

            // Moved by a script with no dynamic body near, the crowd's capsules left the tree as well: the player's box
            // is all Jitter2 holds.
            Assert.Equal(1, PhysicsSystem.Current.BroadPhaseShapeCount);
            // No pairs at all, so the enter calls checked below cannot have come from Jitter2's
            // pairs.
            Assert.Equal(0, PhysicsSystem.Current.BroadPhasePairCount);
            for (int i = 0; i < members.Count; i++)
            {
                var position = members[i].Transform.Position;
                // The volume's radius is 1.6. In the front row, at z = 0.05, the box's near face
                // is 1.4 away: the member at x = 0.8 is about 1.5 from it and in reach, the one at
                // x = 0 about 1.94 and out.
                bool inReach = Vector3.Distance(playerBox.ClosestPoint(position), position) < 1.6f;
                Assert.Equal(inReach ? new[] { "player" } : Array.Empty<string>(), members[i].GetComponent<Counter>()!.Entered);
            }
            // Guards against an empty pass: with nobody in reach, the loop above would expect no
            // calls and prove nothing.
            Assert.Contains(members, m => m.GetComponent<Counter>()!.Entered.Count == 1);
        }
        finally
        {
            P.ResetCollisionMatrix();
        }
    }

    /// <summary>Keeps the names of the colliders its object is touching, from enter and exit calls only.</summary>
    private sealed class Inside : Behaviour
    {
        /// <summary>
        /// Keyed by name, which works because each box has its own. A missed exit leaves a stale
        /// name behind, and a missed enter leaves a gap.
        /// </summary>
        public readonly HashSet<string> Names = new();

        protected internal override void OnTriggerEnter(Collider other) => Names.Add(other.Name);

        protected internal override void OnTriggerExit(Collider other) => Names.Remove(other.Name);
    }

    /// <summary>
    /// Each seed fixes the whole shuffle, so a failing frame can be played again.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WhatEnterAndExitReport_IsWhatTouches_AfterEveryStepOfAShufflingCrowd(int seed)
    {
        using var host = new HeadlessHost();
        var random = new Random(seed);
        var boxes = new List<BoxCollider>();
        // Centres on a quarter-unit grid and half sizes of 0.15 or 0.4: two boxes always overlap or part by 0.05 at least.
        Vector3 GridPoint() => new(random.Next(32) * 0.25f, 0f, random.Next(32) * 0.25f);
        host.Load(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                var go = new GameObject("box" + i);
                go.Transform.Position = GridPoint();
                if (i % 4 == 0)
                    go.AddComponent<Rigidbody>().IsKinematic = true;
                var box = go.AddComponent<BoxCollider>();
                // The remainders by 2, 3 and 4 mix shapes, triggers and kinematic bodies: box 4 is
                // a small kinematic trigger, box 6 a solid 0.3 by 0.8 without a body. Heights and
                // Y positions are all equal, so only X and Z decide an overlap.
                box.Size = new Vector3(i % 2 == 0 ? 0.3f : 0.8f, 1f, i % 3 == 0 ? 0.8f : 0.3f);
                box.IsTrigger = i % 3 == 1;
                go.AddComponent<Inside>();
                boxes.Add(box);
            }
        });
        for (int frame = 0; frame < 150; frame++)
        {
            foreach (var box in boxes)
            {
                // Of 40 rolls, 0 teleports, 1 toggles, 2 switches off and on, 3 to 19 walk and the
                // rest do nothing. A disabled box that rolls 2 falls through to the walk, so boxes
                // also move while they are off.
                int roll = random.Next(40);
                if (roll == 0)
                    box.Transform.Position = GridPoint();
                else if (roll == 1)
                    box.Enabled = !box.Enabled;
                else if (roll == 2 && box.Enabled)
                {
                    // Off and on with no step between: whatever calls this causes, the names must
                    // match the touching boxes after the next step.
                    box.Enabled = false;
                    box.Enabled = true;
                }
                else if (roll < 20)
                    box.Transform.Position += new Vector3(random.Next(-1, 2) * 0.25f, 0f, random.Next(-1, 2) * 0.25f);
            }
            host.Step(1);

            foreach (var box in boxes)
            {
                var expected = new HashSet<string>();
                // A disabled box expects an empty set, so the exits for everything it touched must
                // have arrived by now.
                if (box.Enabled)
                {
                    box.GetBounds(out var min, out var max);
                    foreach (var other in boxes)
                    {
                        // Two solid boxes never count: a trigger call needs a trigger on at least
                        // one side.
                        if (other == box || !other.Enabled || (!box.IsTrigger && !other.IsTrigger))
                            continue;
                        other.GetBounds(out var otherMin, out var otherMax);
                        // Bounds are enough because no box is ever turned, and the grid rules out
                        // faces that just meet, so strict comparison is never put to a tie.
                        if (min.X < otherMax.X && otherMin.X < max.X && min.Z < otherMax.Z && otherMin.Z < max.Z)
                            expected.Add(other.Name);
                    }
                }
                var reported = box.GetComponent<Inside>()!.Names;
                Assert.True(expected.SetEquals(reported),
                    $"frame {frame}, {box.Name}: expected {string.Join(",", expected.Order())}, reported {string.Join(",", reported.Order())}");
            }
        }
    }

    [Fact]
    public void ALayerTableChange_BringsBackThePairsItKeptOut()
    {
        using var host = new HeadlessHost();
        Rigidbody box = null!;
        try
        {
            P.IgnoreLayerCollision(PlayerLayer, CrowdLayer);
            host.Load(() =>
            {
                var floor = new GameObject("floor") { Layer = CrowdLayer };
                floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
                floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
                // Sunk into the floor and still: its tree box never moves, so only a rebuild of the pairs finds it.
                var crate = new GameObject("crate") { Layer = PlayerLayer };
                crate.Transform.Position = new Vector3(0f, 0.3f, 0f);
                crate.AddComponent<BoxCollider>();
                box = crate.AddComponent<Rigidbody>();
                // With gravity off, only a contact with the floor can move the crate.
                box.UseGravity = false;
            });
            host.Step(5);
            Assert.Equal(0, PhysicsSystem.Current.BroadPhasePairCount);
            Assert.Equal(0.3f, box.Transform.Position.Y, 3);

            // Passing false lifts the ignore while both objects stay where they are.
            P.IgnoreLayerCollision(PlayerLayer, CrowdLayer, false);
            host.Step(30);
            Assert.Equal(1, PhysicsSystem.Current.BroadPhasePairCount);
            // Pushed out of the floor, the crate would rest at y = 0.5; 0.45 leaves room for a
            // little remaining overlap.
            Assert.True(box.Transform.Position.Y > 0.45f, $"crate at {box.Transform.Position}");
        }
        finally
        {
            P.ResetCollisionMatrix();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AColliderThatScriptsMove_IsWhereItsTransformIs_AtEveryStep_EvenLongAfterItWasLastStill(bool withKinematicBody)
    {
        using var host = new HeadlessHost();
        GameObject mover = null!;
        host.Load(() =>
        {
            mover = new GameObject("mover");
            mover.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
            if (withKinematicBody)
                mover.AddComponent<Rigidbody>().IsKinematic = true;
        });
        // Still for longer than a body takes to fall asleep, then walking, then a jump, then walking again.
        host.Step(100);
        var at = Vector3.Zero;
        for (int frame = 0; frame < 240; frame++)
        {
            // The position is summed here and not read back from the transform, so the rays below
            // test against an independent value.
            at += frame == 120 ? new Vector3(30f, 0f, 0f) : new Vector3(0.02f, 0f, 0.01f);
            mover.Transform.Position = at;
            mover.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 0.01f);
            host.Step(1);
            Assert.True(P.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f), $"frame {frame}");
            // The ray starts 5 above the centre and the box's top is 0.1 above it. Turning about Y
            // leaves the top where it is, so the distance is 4.9 in every frame.
            Assert.Equal(4.9f, hit.Distance, 3);
            // Ten walking steps back, about 0.22 away. The box's half diagonal is 0.14, so at any
            // turn a hit here would mean a stale position.
            var behind = at - new Vector3(0.2f, 0f, 0.1f);
            Assert.False(P.Raycast(behind + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f), $"frame {frame}");
        }
    }

    [Fact]
    public void AColliderThatScriptsMove_PushesASleepingBox()
    {
        using var host = new HeadlessHost();
        GameObject pusher = null!;
        Rigidbody box = null!;
        host.Load(() =>
        {
            var floor = new GameObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            var crate = new GameObject("crate");
            crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
            crate.AddComponent<BoxCollider>();
            box = crate.AddComponent<Rigidbody>();
            pusher = new GameObject("pusher");
            pusher.Transform.Position = new Vector3(-3f, 0.5f, 0f);
            pusher.AddComponent<BoxCollider>();
        });
        host.Step(200);
        // Without this the test could pass on a crate that was still awake.
        Assert.True(box.IsSleeping);
        for (int frame = 0; frame < 100; frame++)
        {
            // The faces start 2 apart, so the pusher arrives after 40 of the 100 steps and pushes
            // for the rest.
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            host.Step(1);
        }
        // The pusher's front face ended at x = 2.5; the crate was pushed ahead of it.
        Assert.True(box.Transform.Position.X > 2.5f, $"crate at {box.Transform.Position}");
    }
}
