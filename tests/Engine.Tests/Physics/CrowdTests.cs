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
            P.IgnoreLayerCollision(CrowdLayer, CrowdLayer);
            host.Load(() =>
            {
                // Five by five, 0.8 apart: every body overlaps its neighbours and every volume a dozen of them.
                for (int i = 0; i < 25; i++)
                {
                    var member = new GameObject("member" + i) { Layer = CrowdLayer };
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
                for (int i = 0; i < members.Count; i++)
                    members[i].Transform.Position += new Vector3(0f, 0f, 0.01f);
                host.Step(1);
            }

            Assert.Equal(26, PhysicsSystem.Current.BroadPhaseShapeCount);
            Assert.Equal(0, PhysicsSystem.Current.BroadPhasePairCount);
            for (int i = 0; i < members.Count; i++)
            {
                var position = members[i].Transform.Position;
                bool inReach = Vector3.Distance(playerBox.ClosestPoint(position), position) < 1.6f;
                Assert.Equal(inReach ? new[] { "player" } : Array.Empty<string>(), members[i].GetComponent<Counter>()!.Entered);
            }
            Assert.Contains(members, m => m.GetComponent<Counter>()!.Entered.Count == 1);
        }
        finally
        {
            P.ResetCollisionMatrix();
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
                box.UseGravity = false;
            });
            host.Step(5);
            Assert.Equal(0, PhysicsSystem.Current.BroadPhasePairCount);
            Assert.Equal(0.3f, box.Transform.Position.Y, 3);

            P.IgnoreLayerCollision(PlayerLayer, CrowdLayer, false);
            host.Step(30);
            Assert.Equal(1, PhysicsSystem.Current.BroadPhasePairCount);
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
            at += frame == 120 ? new Vector3(30f, 0f, 0f) : new Vector3(0.02f, 0f, 0.01f);
            mover.Transform.Position = at;
            mover.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 0.01f);
            host.Step(1);
            Assert.True(P.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f), $"frame {frame}");
            Assert.Equal(4.9f, hit.Distance, 3);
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
        Assert.True(box.IsSleeping);
        for (int frame = 0; frame < 100; frame++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            host.Step(1);
        }
        // The pusher's front face ended at x = 2.5; the crate was pushed ahead of it.
        Assert.True(box.Transform.Position.X > 2.5f, $"crate at {box.Transform.Position}");
    }
}
