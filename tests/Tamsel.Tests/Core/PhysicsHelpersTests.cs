/*
 * Tests the helpers for raycasts, freezing bodies, random navigation points and layer checks. The
 * constructor loads a scene with one sphere of radius 0.5 at (0, 0, 5) on its own layer, and the
 * distances in the tests are worked out from that sphere. Navigation also depends on the static
 * NavMesh.ActiveGrid, which its test expects to be empty at the start and then fills.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Xunit;

namespace Tamsel.Tests.Core;

public sealed class PhysicsHelpersTests : IDisposable
{
    /// <summary>
    /// A layer number, not a mask. Queries take a mask, so the tests shift it: 1 &lt;&lt; 8 is 256.
    /// </summary>
    private const int EnemyLayer = 8;
    private readonly HeadlessHost host = new();
    private GameObject target = null!;

    public PhysicsHelpersTests()
    {
        host.Load(() =>
        {
            target = new GameObject("Target") { Layer = EnemyLayer };
            target.Transform.Position = new Vector3(0f, 0f, 5f);
            target.AddComponent<SphereCollider>().Radius = 0.5f;
        });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Raycast_HitGivesTheTransformAndTheExactPoint_MissGivesNoneAndNoPoint()
    {
        var hit = CommonTamsel.Raycast(1 << EnemyLayer, Vector3.Zero, Vector3.UnitZ, 10f, out var point);
        Assert.Same(target.Transform, hit);
        Assert.NotNull(point);
        // The ray starts at the origin and meets the near side of the sphere at 5 - 0.5 = 4.5.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4.5f), point.Value) < 1e-4f, $"{point}");

        // A mask for another layer misses, and so does a reach of 4, which ends half a unit before
        // the surface. point is reused to show that a miss overwrites the earlier hit with null.
        Assert.Null(CommonTamsel.Raycast(1 << 3, Vector3.Zero, Vector3.UnitZ, 10f, out point));
        Assert.Null(point);
        Assert.Null(CommonTamsel.Raycast(1 << EnemyLayer, Vector3.Zero, Vector3.UnitZ, 4f, out point));
        Assert.Null(point);
    }

    /// <summary>
    /// The end points in turn: past the sphere, short of its surface at 4.5, equal to the start,
    /// and off to the side. The zero-length segment has no direction and must count as a miss. The
    /// last line passes about 1.44 from the centre, outside the radius of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, 4f, false)]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(3f, 0f, 10f, false)]
    public void RaycastBetween_IsLimitedToTheSegment(float x, float y, float z, bool hits)
    {
        var hit = CommonTamsel.RaycastBetween(1 << EnemyLayer, Vector3.Zero, new Vector3(x, y, z), out var point);
        Assert.Equal(hits, hit is not null);
        Assert.Equal(hits, point.HasValue);
    }

    [Fact]
    public void Freeze_ByDefaultClearsOnlyTheVelocity_OtherwiseLeavesTheBodyFullyFrozen()
    {
        var body = target.AddComponent<Rigidbody>();
        // Without gravity: a woken body at rest gets a step of fall, which is not what is tested here.
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotationY;
        body.Velocity = new Vector3(1f, 2f, 3f);

        // The default call must leave the body's own constraints as they were, whereas passing
        // false leaves FreezeAll in their place.
        body.Freeze();
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(RigidbodyConstraints.FreezeRotationY, body.Constraints);

        body.Velocity = Vector3.UnitX;
        body.Freeze(false);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
    }

    [Fact]
    public void FreezeChildren_ClearsTheVelocityOfActiveBodiesOnly()
    {
        var root = new GameObject("Ragdoll");
        var active = new GameObject("Arm", root.Transform).AddComponent<Rigidbody>();
        var inactive = new GameObject("Leg", root.Transform).AddComponent<Rigidbody>();
        active.UseGravity = inactive.UseGravity = false;
        // Deactivated before the velocities are set, so FreezeChildren has to pass over this body
        // and its velocity must still be there afterwards.
        inactive.GameObject.SetActive(false);
        active.Velocity = Vector3.UnitY;
        inactive.Velocity = Vector3.UnitY;

        root.Transform.FreezeChildren();

        Assert.Equal(Vector3.Zero, active.Velocity);
        Assert.Equal(Vector3.UnitY, inactive.Velocity);
    }

    [Fact]
    public void NavigationPoints_LieOnTheWalkableFloor_AndAreZeroWithoutOne()
    {
        // Without a grid both helpers give zero, so a caller cannot tell that result from a real
        // point at the origin.
        Assert.Equal(Vector3.Zero, CommonTamsel.RandomNavMeshPosition());
        Assert.Equal(Vector3.Zero, target.Transform.RandomNavmeshLocation());

        NavMesh.ActiveGrid = NavigationGrid.Build(-10f, -10f, 10f, 10f, 0f, 0.5f, Array.Empty<NavObstacle>());
        // A fixed seed makes the 50 random points the same on each run.
        GlobalRandom.InitState(7);
        for (int i = 0; i < 50; i++)
        {
            var p = CommonTamsel.RandomNavMeshPosition();
            Assert.InRange(p.X, -10f, 10f);
            Assert.InRange(p.Z, -10f, 10f);
            Assert.Equal(0f, p.Y, 3);
            var near = target.Transform.RandomNavmeshLocation(2f);
            // The accepted distance is twice the radius asked for, so radius 2 allows 4 units from
            // the target, plus a small rounding margin.
            Assert.True(Vector3.Distance(near, target.Transform.Position) <= 2f * 2f + 1e-3f, $"{near}");
        }

        var agent = new GameObject("Walker").AddComponent<NavigationAgent>();
        var sent = agent.RandomNavmeshLocation(3f);
        Assert.NotEqual(Vector3.Zero, sent);
        // The agent version also sends the agent there. Its destination may differ slightly from
        // the returned point, by less than 0.5.
        Assert.True(Vector3.Distance(agent.Destination, sent) < 0.5f, $"{agent.Destination} vs {sent}");
    }

    [Fact]
    public void LayerTestOfAControllerHit_SeesTheTouchedCollider()
    {
        var collider = target.GetComponent<SphereCollider>()!;
        // The hit is built by hand, so no controller has to move. The layer tested is that of the
        // touched collider's object, which is 8: the first mask contains it and the second does
        // not.
        var hit = new ControllerColliderHit(collider, Vector3.Zero, Vector3.UnitY);
        Assert.True((1 << EnemyLayer).CompareLayer(hit));
        Assert.False(new LayerMask(1).CompareLayer(hit));
    }
}
